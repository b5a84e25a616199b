using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>
/// A text broken into lines that fit a width: explicit '\n' breaks, then word wrapping. Cached on
/// the text widget so that a text that does not change costs no measuring and no allocation.
/// </summary>
internal sealed class TextLines
{
    private string? _source;
    private float _width = float.NaN, _size = float.NaN;
    private IUiPainter? _painter;
    private UiFont? _font;

    public readonly List<string> Lines = new();

    /// <summary>Height of one line at the size.</summary>
    public float LineHeight { get; private set; }

    /// <summary>Re-wraps when the text, width, size, typeface or painter differ from the last call.</summary>
    public void Update(string text, float width, float size, IUiPainter painter, UiFont? font = null)
    {
        if (ReferenceEquals(text, _source) && width == _width && size == _size && painter == _painter && font == _font) return;
        _source = text; _width = width; _size = size; _painter = painter; _font = font;
        Lines.Clear();
        LineHeight = painter.MeasureText("Ag", size, font).Y;
        Wrap(text, width, size, painter, font, Lines);
    }

    /// <summary>Greedy word wrap; a word wider than the box keeps a line of its own.</summary>
    private static void Wrap(string text, float width, float size, IUiPainter painter, UiFont? font, List<string> lines)
    {
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            WrapParagraph(text.AsSpan(start, end - start).TrimEnd('\r').ToString(), width, size, painter, font, lines);
            start = end + 1;
        }
    }

    private static void WrapParagraph(string p, float width, float size, IUiPainter painter, UiFont? font, List<string> lines)
    {
        if (painter.MeasureText(p, size, font).X <= width) { lines.Add(p); return; }
        int lineStart = 0;
        int lastFit = -1; // end of the longest run of whole words from lineStart that fits
        int i = 0;
        while (i <= p.Length)
        {
            bool boundary = i == p.Length || p[i] == ' ';
            if (boundary && i > lineStart)
            {
                string candidate = p.Substring(lineStart, i - lineStart);
                if (painter.MeasureText(candidate, size, font).X <= width || lastFit < 0)
                {
                    lastFit = i;
                }
                else
                {
                    lines.Add(p.Substring(lineStart, lastFit - lineStart));
                    lineStart = lastFit;
                    while (lineStart < p.Length && p[lineStart] == ' ') lineStart++;
                    lastFit = -1;
                    i = lineStart;
                    continue;
                }
            }
            i++;
        }
        if (lineStart < p.Length) lines.Add(p.Substring(lineStart, (lastFit < 0 ? p.Length : lastFit) - lineStart));
    }
}
