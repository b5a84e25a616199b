using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>A rectangle on the screen in pixels (origin top-left, y down).</summary>
public readonly record struct ScreenRect(float X, float Y, float Width, float Height)
{
    public bool Contains(Vector2 p) => p.X >= X && p.Y >= Y && p.X < X + Width && p.Y < Y + Height;
    public Vector2 Center => new(X + Width / 2, Y + Height / 2);
}

public enum TextAlign { Left, Center, Right }

/// <summary>Draws UI widgets. The desktop renderer implements it with the window; headless runs have none.</summary>
public interface IUiPainter
{
    void FillRect(ScreenRect rect, Color color);

    void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color);

    void OutlineRect(ScreenRect rect, float thicknessPixels, Color color);

    /// <summary>Draws a texture (or a plain rectangle when it is null) tinted by the colour.</summary>
    void DrawImage(ScreenRect rect, Texture? texture, Color tint);

    /// <summary>Draws an image turned about its centre, counter-clockwise in degrees.</summary>
    void DrawImage(ScreenRect rect, Texture? texture, Color tint, float rotationDegrees);

    /// <summary>
    /// Draws text in a typeface (the painter's own when null or not loadable); <paramref name="box"/>
    /// is the layout box, the alignment is horizontal, vertically centred. Drawing allocates nothing.
    /// </summary>
    void DrawText(ReadOnlySpan<char> text, ScreenRect box, float sizePixels, Color color, TextAlign align, UiFont? font = null);

    /// <summary>Width and height of the text at the size, in pixels, in a typeface (the painter's own when null).</summary>
    Vector2 MeasureText(ReadOnlySpan<char> text, float sizePixels, UiFont? font = null);

    /// <summary>Restricts drawing to a rectangle until the matching PopClip (fill amounts use this).</summary>
    void PushClip(ScreenRect rect);

    void PopClip();
}

/// <summary>An RGBA picture made by content code; the renderer uploads it on first use.</summary>
public sealed class Texture
{
    public Texture(int width, int height, Color[] pixels, string name = "texture")
    {
        if (pixels.Length != width * height) throw new ArgumentException("pixel count does not match the size");
        Width = width; Height = height; Pixels = pixels; Name = name;
    }

    public string Name { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>Row-major, top row first.</summary>
    public Color[] Pixels { get; }

    /// <summary>Set by the renderer once it has a GPU copy.</summary>
    public object? NativeHandle { get; set; }
}
