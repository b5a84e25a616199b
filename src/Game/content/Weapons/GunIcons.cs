using System.Numerics;
using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Ui;

namespace Dropzone.Game.Content.Weapons;

/// <summary>Each gun's slot icon: its pieces seen from the right side, barrel to the right, light on a dark edge.</summary>
internal static class GunIcons
{
    public const int Width = 160, Height = 64;
    private static readonly Lazy<Texture>[] Icons = BuildAll();

    public static Texture For(int index) => Icons[index].Value;

    private static Lazy<Texture>[] BuildAll()
    {
        var all = GunBlueprints.All;
        var icons = new Lazy<Texture>[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var b = all[i];
            icons[i] = new Lazy<Texture>(() => Paint(b.Shape, b.Design.Id));
        }
        return icons;
    }

    /// <summary>Paints a shape's side view, scaled to fill the icon with a margin and centred.</summary>
    public static Texture Paint(GunShape shape, string name)
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in shape.Pieces)
        {
            GunShape.SideOutline(p, corners);
            foreach (var c in corners) { min = Vector2.Min(min, c); max = Vector2.Max(max, c); }
        }
        const float margin = 6;
        var size = max - min;
        float scale = MathF.Min((Width - 2 * margin) / size.X, (Height - 2 * margin) / size.Y);
        var offset = new Vector2(Width, Height) * 0.5f - new Vector2(min.X + size.X * 0.5f, -(min.Y + size.Y * 0.5f)) * scale;

        var r = new Raster(Width, Height);
        Span<Vector2> px = stackalloc Vector2[4];
        foreach (var p in shape.Pieces)
        {
            GunShape.SideOutline(p, corners);
            for (int i = 0; i < 4; i++) px[i] = new Vector2(corners[i].X * scale, -corners[i].Y * scale) + offset;
            // light, so the silhouette reads on the dark slot; the piece's own colour still shows through
            r.FillConvex(px, Color.Lerp(p.Color, Color.White, 0.62f));
        }
        r.Outline(1.5f, new Color(0.04f, 0.05f, 0.06f, 0.9f));
        return r.ToTexture(name + "-icon");
    }
}
