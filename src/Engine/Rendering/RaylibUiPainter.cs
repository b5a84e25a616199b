/*
 * Draws UI widgets immediately through raylib and keeps the native resources they need. Text calls
 * pick one of two glyph atlases through FontFor, encode into a shared byte buffer and pass its
 * pointer to raylib, while image calls upload a texture on first use. The native copy is cached in
 * the NativeHandle of the Texture or UiFont, and the painter lists those objects so that Dispose
 * can release them. Clips form a stack that BeginFrame empties and EndFrame closes. Raylib's
 * window must be open from construction until Dispose has run, since fonts and textures live on
 * the GPU.
 */
using System.Diagnostics;
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>
/// Paints UI widgets with Raylib: rectangles, rounded rectangles, images, and text in the
/// system's sans-serif TrueType font (the built-in font when none is found), with nested clips.
/// </summary>
public sealed unsafe class RaylibUiPainter : IUiPainter, IDisposable
{
    /// <summary>
    /// Pixel heights at which each typeface is rasterised; other text sizes are scaled from one of
    /// these two atlases.
    /// </summary>
    private const int SmallSize = 32, LargeSize = 64;
    private const float Spacing = 0f;

    private readonly Font _small, _large;
    private readonly bool _ownFonts;
    /// <summary>
    /// Each entry is already cut to the one below it, so the last entry alone is the scissor area
    /// in force.
    /// </summary>
    private readonly List<ScreenRect> _clips = new();
    private readonly List<Texture> _textures = new();
    private readonly List<UiFont> _fonts = new();
    private byte[] _utf8 = new byte[256];

    public RaylibUiPainter(string? fontPath = null)
    {
        // A null path asks fontconfig for a font, while a given path that does not exist goes
        // straight to the built-in font.
        fontPath ??= FindSystemFont();
        if (fontPath != null && File.Exists(fontPath))
        {
            var codepoints = Codepoints();
            _small = Raylib.LoadFontEx(fontPath, SmallSize, codepoints, codepoints.Length);
            _large = Raylib.LoadFontEx(fontPath, LargeSize, codepoints, codepoints.Length);
            // Both sizes must load, otherwise the built-in font serves for both. The flag also
            // tells Dispose whether the two fonts are the painter's to unload, as raylib owns its
            // default font.
            _ownFonts = Raylib.IsFontValid(_small) && Raylib.IsFontValid(_large);
        }
        if (_ownFonts)
        {
            Raylib.SetTextureFilter(_small.Texture, TextureFilter.Bilinear);
            Raylib.SetTextureFilter(_large.Texture, TextureFilter.Bilinear);
            FontPath = fontPath;
        }
        else
        {
            Log.Warning($"no TrueType font at '{fontPath ?? "(none found)"}': using the built-in font");
            _small = _large = Raylib.GetFontDefault();
        }
    }

    /// <summary>The TrueType file in use, or null with the built-in font.</summary>
    public string? FontPath { get; }

    internal void BeginFrame() => _clips.Clear();

    internal void EndFrame()
    {
        // Clips left unpopped would keep the scissor test on and cut whatever is drawn next.
        if (_clips.Count > 0) { Raylib.EndScissorMode(); _clips.Clear(); }
    }

    public void FillRect(ScreenRect r, Color color) => Raylib.DrawRectangleRec(Rect(r), color.ToRaylib());

    public void FillRoundedRect(ScreenRect r, float radiusPixels, Color color)
    {
        float shortSide = MathF.Min(r.Width, r.Height);
        if (radiusPixels <= 0.5f || shortSide <= 1f) { FillRect(r, color); return; }
        // Raylib takes roundness as a share of half the shorter side: a radius of 10 on a 100 by
        // 40 rectangle gives 2 * 10 / 40 = 0.5. Radii of 20 or more clamp to 1, fully round ends.
        float roundness = MathX.Clamp01(2f * radiusPixels / shortSide);
        Raylib.DrawRectangleRounded(Rect(r), roundness, 8, color.ToRaylib());
    }

    public void OutlineRect(ScreenRect r, float thicknessPixels, Color color) =>
        Raylib.DrawRectangleLinesEx(Rect(r), thicknessPixels, color.ToRaylib());

    public void DrawImage(ScreenRect r, Texture? texture, Color tint)
    {
        if (texture == null) { FillRect(r, tint); return; }
        var tex = Upload(texture);
        var src = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(tex, src, Rect(r), Vector2.Zero, 0, tint.ToRaylib());
    }

    public void DrawImage(ScreenRect r, Texture? texture, Color tint, float rotationDegrees)
    {
        // raylib turns about the origin point of the destination, clockwise on a y-down screen
        var half = new Vector2(r.Width * 0.5f, r.Height * 0.5f);
        // The destination is placed by its centre because raylib subtracts the origin: a 40 by 20
        // box at (100, 50) becomes position (120, 60) with origin (20, 10), and so turns in place.
        var dest = new Rectangle(r.X + half.X, r.Y + half.Y, r.Width, r.Height);
        if (texture == null) { Raylib.DrawRectanglePro(dest, half, -rotationDegrees, tint.ToRaylib()); return; }
        var tex = Upload(texture);
        var src = new Rectangle(0, 0, texture.Width, texture.Height);
        Raylib.DrawTexturePro(tex, src, dest, half, -rotationDegrees, tint.ToRaylib());
    }

    public void DrawText(ReadOnlySpan<char> text, ScreenRect box, float sizePixels, Color color, TextAlign align, UiFont? face = null)
    {
        if (text.IsEmpty) return;
        var font = FontFor(sizePixels, face);
        // The buffer stays pinned while raylib reads the raw pointer, for measuring as well as
        // drawing.
        fixed (byte* p = Encode(text))
        {
            var size = Raylib.MeasureTextEx(font, (sbyte*)p, sizePixels, Spacing);
            float x = align switch
            {
                TextAlign.Center => box.X + (box.Width - size.X) * 0.5f,
                TextAlign.Right => box.X + box.Width - size.X,
                _ => box.X,
            };
            float y = box.Y + (box.Height - size.Y) * 0.5f;
            // whole pixels keep the glyphs sharp
            Raylib.DrawTextEx(font, (sbyte*)p, new Vector2(MathF.Round(x), MathF.Round(y)), sizePixels, Spacing, color.ToRaylib());
        }
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float sizePixels, UiFont? face = null)
    {
        // Empty text still reports one line's height, so a layout built on it does not collapse.
        if (text.IsEmpty) return new Vector2(0, sizePixels);
        fixed (byte* p = Encode(text)) return Raylib.MeasureTextEx(FontFor(sizePixels, face), (sbyte*)p, sizePixels, Spacing);
    }

    public void PushClip(ScreenRect r)
    {
        // Raylib holds a single scissor area and does not nest them, so the overlap with the
        // enclosing clip is worked out here.
        if (_clips.Count > 0) r = Intersect(_clips[^1], r);
        _clips.Add(r);
        Scissor(r);
    }

    public void PopClip()
    {
        if (_clips.Count == 0) return;
        _clips.RemoveAt(_clips.Count - 1);
        // The outer clip has to be issued again, since the inner one replaced it.
        if (_clips.Count > 0) Scissor(_clips[^1]);
        else Raylib.EndScissorMode();
    }

    private static void Scissor(ScreenRect r) =>
        Raylib.BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(MathF.Max(r.Width, 0)), (int)MathF.Ceiling(MathF.Max(r.Height, 0)));

    private static ScreenRect Intersect(ScreenRect a, ScreenRect b)
    {
        float x0 = MathF.Max(a.X, b.X), y0 = MathF.Max(a.Y, b.Y);
        float x1 = MathF.Min(a.X + a.Width, b.X + b.Width), y1 = MathF.Min(a.Y + a.Height, b.Y + b.Height);
        // Spans 0 to 100 and 80 to 150 overlap from 80 with width 20. Rectangles that do not meet
        // get size zero, which hides everything inside, rather than a negative size.
        return new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }

    /// <summary>A typeface's two loaded sizes; the painter's own when it could not be loaded.</summary>
    private sealed class LoadedFont
    {
        public Font Small, Large;
        public bool Own;
    }

    private Font FontFor(float size, UiFont? face)
    {
        // The switch is at 40 pixels: text of size 40 enlarges the small atlas, and anything above
        // shrinks or enlarges the large one.
        bool large = size > SmallSize * 1.25f;
        if (face == null) return large ? _large : _small;
        if (face.NativeHandle is not LoadedFont loaded) loaded = Load(face);
        return large ? loaded.Large : loaded.Small;
    }

    private LoadedFont Load(UiFont face)
    {
        // Starts out borrowing the painter's fonts with Own false, so a failed load still yields
        // something drawable that Dispose will not unload a second time.
        var loaded = new LoadedFont { Small = _small, Large = _large };
        // Source may be a file path or a fontconfig pattern such as a family name.
        string? path = File.Exists(face.Source) ? face.Source : FindSystemFont(face.Source);
        if (path != null)
        {
            var codepoints = Codepoints();
            var small = Raylib.LoadFontEx(path, SmallSize, codepoints, codepoints.Length);
            var big = Raylib.LoadFontEx(path, LargeSize, codepoints, codepoints.Length);
            if (Raylib.IsFontValid(small) && Raylib.IsFontValid(big))
            {
                Raylib.SetTextureFilter(small.Texture, TextureFilter.Bilinear);
                Raylib.SetTextureFilter(big.Texture, TextureFilter.Bilinear);
                loaded = new LoadedFont { Small = small, Large = big, Own = true };
            }
        }
        if (!loaded.Own) Log.Warning($"font {face} could not be loaded: its texts use the default font");
        // Stored after a failure too, so the lookup and the warning are not repeated for each text
        // drawn.
        face.NativeHandle = loaded;
        _fonts.Add(face);
        return loaded;
    }

    private static Rectangle Rect(ScreenRect r) => new(r.X, r.Y, r.Width, r.Height);

    /// <summary>Null-terminated UTF-8 in a reused buffer, so that drawing text allocates nothing.</summary>
    private byte[] Encode(ReadOnlySpan<char> text)
    {
        // Sized for the worst case plus the terminator: 84 characters need (84 + 1) * 3 + 1 = 256
        // bytes and fit the initial buffer, while 85 make it grow to 512. The next call overwrites
        // the result, so use it before encoding again.
        int need = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_utf8.Length < need) _utf8 = new byte[Math.Max(need, _utf8.Length * 2)];
        int n = Encoding.UTF8.GetBytes(text, _utf8);
        _utf8[n] = 0;
        return _utf8;
    }

    private Texture2D Upload(Texture texture)
    {
        // Once uploaded, later changes to Pixels do not show while the handle stays set.
        if (texture.NativeHandle is Texture2D cached) return cached;
        var pixels = new byte[texture.Width * texture.Height * 4];
        for (int i = 0; i < texture.Pixels.Length; i++)
        {
            var c = texture.Pixels[i].ToRaylib();
            // Four bytes per pixel in R, G, B, A order, matching the format declared below; pixel
            // 2 fills bytes 8 to 11. Pixels must not hold more than Width * Height entries.
            pixels[i * 4] = c.R; pixels[i * 4 + 1] = c.G; pixels[i * 4 + 2] = c.B; pixels[i * 4 + 3] = c.A;
        }
        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            tex = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        texture.NativeHandle = tex;
        _textures.Add(texture);
        return tex;
    }

    /// <summary>ASCII, Latin-1 and the few symbols the game's texts use.</summary>
    private static int[] Codepoints()
    {
        // These 207 characters are all that the loaded atlases contain; a new symbol in a text
        // must be added here or raylib draws its fallback glyph.
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        for (int c = 160; c < 256; c++) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2713, 0x2715 });
        return list.ToArray();
    }

    /// <summary>The font file fontconfig resolves <paramref name="pattern"/> to (the sans-serif face by default), or null.</summary>
    public static string? FindSystemFont(string pattern = "sans")
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p == null) return null;
            // Reading to the end before waiting keeps the child from blocking on a full pipe.
            // Fontconfig usually answers an unknown pattern with its closest match, so a result
            // need not be the face asked for.
            string path = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(3000);
            return path.Length > 0 && File.Exists(path) ? path : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this system
        }
    }

    public void Dispose()
    {
        // Clearing the handle keeps a texture that outlives the painter from pointing at freed GPU
        // memory, and lets it be uploaded again.
        foreach (var t in _textures) if (t.NativeHandle is Texture2D tex) { Raylib.UnloadTexture(tex); t.NativeHandle = null; }
        _textures.Clear();
        foreach (var f in _fonts)
        {
            // Only faces with fonts of their own are unloaded here; the others borrow the
            // painter's pair, released last.
            if (f.NativeHandle is LoadedFont { Own: true } lf) { Raylib.UnloadFont(lf.Small); Raylib.UnloadFont(lf.Large); }
            f.NativeHandle = null;
        }
        _fonts.Clear();
        if (_ownFonts) { Raylib.UnloadFont(_small); Raylib.UnloadFont(_large); }
    }
}
