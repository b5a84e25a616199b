using System.Numerics;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>Kinds of UI draw call.</summary>
public enum UiDrawKind { Rect, RoundedRect, Outline, Image, Text }

/// <summary>One recorded draw call; <paramref name="Clip"/> is the clip rectangle in force, if any; <paramref name="Font"/> names a text's typeface.</summary>
public readonly record struct UiDrawCall(UiDrawKind Kind, ScreenRect Rect, string? Text, Color Color, float Size, ScreenRect? Clip, string? Font = null);

/// <summary>
/// A painter with no window: records what would be drawn and measures text approximately (each
/// character half the size wide, lines 1.2 times the size high), so tests can check the UI's output.
/// </summary>
public sealed class HeadlessPainter : IUiPainter
{
    private readonly List<ScreenRect> _clips = new();
    // texts seen before, so that recording a steady frame's texts allocates nothing
    private readonly HashSet<string> _texts = new();

    public List<UiDrawCall> Calls { get; } = new();

    public void Clear() => Calls.Clear();

    /// <summary>The recorded text calls' strings, in draw order.</summary>
    public List<string> Texts()
    {
        var list = new List<string>();
        foreach (var c in Calls) if (c.Kind == UiDrawKind.Text) list.Add(c.Text!);
        return list;
    }

    private ScreenRect? Clip => _clips.Count == 0 ? null : _clips[^1];

    public void FillRect(ScreenRect rect, Color color) => Calls.Add(new(UiDrawKind.Rect, rect, null, color, 0, Clip));

    public void FillRoundedRect(ScreenRect rect, float radiusPixels, Color color) =>
        Calls.Add(new(UiDrawKind.RoundedRect, rect, null, color, radiusPixels, Clip));

    public void OutlineRect(ScreenRect rect, float thicknessPixels, Color color) =>
        Calls.Add(new(UiDrawKind.Outline, rect, null, color, thicknessPixels, Clip));

    public void DrawImage(ScreenRect rect, Texture? texture, Color tint) =>
        Calls.Add(new(UiDrawKind.Image, rect, texture?.Name, tint, 0, Clip));

    /// <summary>Recorded like an unturned image, with the turn in degrees as the call's size.</summary>
    public void DrawImage(ScreenRect rect, Texture? texture, Color tint, float rotationDegrees) =>
        Calls.Add(new(UiDrawKind.Image, rect, texture?.Name, tint, rotationDegrees, Clip));

    public void DrawText(ReadOnlySpan<char> text, ScreenRect box, float sizePixels, Color color, TextAlign align, UiFont? font = null) =>
        Calls.Add(new(UiDrawKind.Text, box, Recorded(text), color, sizePixels, Clip, font?.Name));

    private string Recorded(ReadOnlySpan<char> text)
    {
        if (_texts.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(text, out var known)) return known;
        var s = text.ToString();
        _texts.Add(s);
        return s;
    }

    public Vector2 MeasureText(ReadOnlySpan<char> text, float sizePixels, UiFont? font = null)
    {
        int lines = 1, longest = 0, run = 0;
        foreach (char ch in text)
        {
            if (ch == '\n') { lines++; run = 0; continue; }
            if (++run > longest) longest = run;
        }
        return new Vector2(0.5f * sizePixels * longest, 1.2f * sizePixels * lines);
    }

    public void PushClip(ScreenRect rect)
    {
        // nested clips intersect, as a real scissor stack would
        if (Clip is { } outer)
        {
            float x0 = MathF.Max(outer.X, rect.X), y0 = MathF.Max(outer.Y, rect.Y);
            float x1 = MathF.Min(outer.X + outer.Width, rect.X + rect.Width), y1 = MathF.Min(outer.Y + outer.Height, rect.Y + rect.Height);
            rect = new ScreenRect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
        }
        _clips.Add(rect);
    }

    public void PopClip()
    {
        if (_clips.Count > 0) _clips.RemoveAt(_clips.Count - 1);
    }
}
