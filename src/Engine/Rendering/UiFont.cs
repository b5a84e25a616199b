namespace Dropzone.Engine.Rendering;

/// <summary>
/// A typeface for text widgets: a TrueType file path, or a fontconfig pattern such as "sans:bold".
/// The painter loads it on first use and falls back to its own font when it cannot.
/// </summary>
public sealed class UiFont
{
    public UiFont(string name, string source)
    {
        ArgumentException.ThrowIfNullOrEmpty(source);
        Name = name;
        Source = source;
    }

    public string Name { get; }

    /// <summary>A font file, or a fontconfig pattern resolved on the system.</summary>
    public string Source { get; }

    /// <summary>Set by the renderer once it has loaded the font.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => $"{Name} ({Source})";
}
