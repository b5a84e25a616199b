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
}

/// <summary>A line or block of text.</summary>
public sealed class UiText : Component
{
    public string Text = "";
    /// <summary>Size in reference units.</summary>
    public float FontSize = 24;
    public Color Color = Color.White;
    public TextAlign Alignment = TextAlign.Center;
    /// <summary>The typeface; null draws in the painter's own.</summary>
    public UiFont? Font;

    // the wrapped lines of the last layout, kept until the text, box or size changes
    [NotCopied] internal TextLines? _lines;
}
