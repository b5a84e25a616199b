using System.Text;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Replays;

/// <summary>A kept run read back: what it needs to play (the header) and its input.</summary>
public sealed class Replay
{
    /// <summary>A kept run is a few hundred KB an hour of play; anything far larger is not one the game wrote.</summary>
    public const int MaxBytes = 16 * 1024 * 1024;

    public Replay(ReplayHeader header, InputScript script)
    {
        Header = header;
        Script = script;
    }

    public ReplayHeader Header { get; }

    public InputScript Script { get; }

    /// <summary>
    /// Reads <paramref name="text"/> as a kept run of this game (<paramref name="version"/>, with
    /// <paramref name="levels"/> levels); null with the reason when this version cannot play it
    /// exactly: another version's, a damaged header, or input that does not read.
    /// </summary>
    public static Replay? Parse(string text, string version, int levels, out string? problem)
    {
        if (text.Length > 0 && text[0] == '\uFEFF') text = text[1..];
        if (!text.Contains(ReplayHeader.Prefix + "version ", StringComparison.Ordinal))
        {
            problem = "it is not a replay (no '# replay version' line)";
            return null;
        }
        var header = ReplayHeader.Parse(text, levels, out problem);
        if (header == null) { problem = "it is damaged: " + problem; return null; }
        if (header.Version != version)
        {
            problem = $"it was recorded by version {header.Version} of the game, and this is version {version}, which cannot play it exactly";
            return null;
        }
        if (!InputScript.TryParse(text, out var script, out var error)) { problem = "it is damaged: " + error; return null; }
        if (script!.FrameCount == 0) { problem = "it is damaged: it holds no frames"; return null; }
        return new Replay(header, script);
    }

    /// <summary>Reads the file at <paramref name="path"/> as <see cref="Parse"/> does; links and special files are refused.</summary>
    public static Replay? Load(string path, string version, int levels, out string? problem)
    {
        problem = FileChecks.KindOf(path) switch
        {
            PathKind.Missing => "no such file",
            PathKind.Directory => "it is a directory",
            PathKind.Special => "it is not a regular file",
            PathKind.Unknown => "it cannot be looked at",
            _ => null,
        };
        if (problem != null) return null;
        byte[]? bytes;
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            bytes = FileChecks.ReadBounded(stream, MaxBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
        if (bytes == null) { problem = $"it is larger than {MaxBytes / (1024 * 1024)} MB"; return null; }
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { problem = "it is damaged: it is not text"; return null; }
        return Parse(text, version, levels, out problem);
    }
}
