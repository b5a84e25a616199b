using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>A filled rectangle, optionally with rounded corners.</summary>
public sealed class UiPanel : Component
{
    public Color Color = new(0, 0, 0, 0.6f);
    public float CornerRadius;
    public Color OutlineColor = Color.Clear;
    public float OutlineThickness;
    /// <summary>Whether a visible panel stops pointer presses reaching widgets behind it and counts as UI under the pointer.</summary>
    public bool BlocksPointer = true;
}

public enum FillMethod { Horizontal, Vertical }

/// <summary>A picture or a plain tinted rectangle, with a fill amount for bars and timers.</summary>
public sealed class UiImage : Component
{
    public Texture? Texture;
    public Color Tint = Color.White;
    /// <summary>Multiplies the tint's alpha (fades).</summary>
    public float Alpha = 1f;
    /// <summary>0..1 share of the image that is drawn, from the left (or bottom).</summary>
    public float FillAmount = 1f;
    public FillMethod Fill = FillMethod.Horizontal;
    /// <summary>Whether a visible image stops pointer presses reaching widgets behind it and counts as UI under the pointer.</summary>
    public bool BlocksPointer = true;
    /// <summary>Turn about the image's centre in degrees, counter-clockwise on the screen (drawn only when the image is whole).</summary>
    public float Rotation;
}

/// <summary>A line or block of text.</summary>
public sealed class UiText : Component
{
    private string _text = "";
    // A text written from characters (a counter that changes during play) stays in this buffer, so
    // changing it allocates nothing; it becomes a string only when someone reads Text.
    private char[] _chars = Array.Empty<char>();
    private int _charCount = -1;

    /// <summary>Size in reference units.</summary>
    public float FontSize = 24;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>The typeface; null draws in the painter's own.</summary>
    public UiFont? Font;

    // the wrapped lines of the last layout, kept until the text, box or size changes
    [NotCopied] internal TextLines? _lines;

    public string Text
    {
        get
        {
            if (_charCount >= 0)
            {
                _text = new string(_chars, 0, _charCount);
                _charCount = -1;
            }
            return _text;
        }
        set
        {
            _text = value ?? "";
            _charCount = -1;
        }
    }

    /// <summary>
    /// Sets a one-line text from characters without allocating (once the buffer has grown to the
    /// length): for counters and timers that change during play. It is drawn unwrapped.
    /// </summary>
    public void SetText(ReadOnlySpan<char> text)
    {
        if (text.SequenceEqual(Current)) return;
        if (_chars.Length < text.Length) _chars = new char[Math.Max(text.Length, 16)];
        text.CopyTo(_chars);
        _charCount = text.Length;
    }

    /// <summary>The text as it stands, without making a string of characters set by <see cref="SetText"/>.</summary>
    internal ReadOnlySpan<char> Current => _charCount >= 0 ? _chars.AsSpan(0, _charCount) : _text.AsSpan();

    /// <summary>The text was set from characters and has not been read as a string since.</summary>
    internal bool HoldsCharacters => _charCount >= 0;
}
