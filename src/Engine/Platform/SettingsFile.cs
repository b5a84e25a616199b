using System.Text.Json;

namespace Dropzone.Engine.Platform;

/// <summary>The on-disk form of the settings store: one JSON object of key to 32-bit integer.</summary>
internal static class SettingsFile
{
    // Far larger than any real settings file; a bigger one is treated as damaged rather than read whole.
    internal const int MaxBytes = 4 * 1024 * 1024;

    /// <summary>How much of a file <see cref="Parse"/> could use.</summary>
    public enum ParseOutcome { Whole, SomeKeysBad, Unreadable }

    private static readonly JsonReaderOptions ReadOptions = new()
    {
        // Tolerate what a person editing the file by hand might leave behind...
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        // A value nested deeper than any real file needs is still only one bad value: the reader
        // skips it without recursion, so any depth that fits in the byte limit is safe to walk.
        MaxDepth = MaxBytes,
    };

    /// <summary>Reads at most <see cref="MaxBytes"/> bytes of <paramref name="stream"/>; null when there are more.</summary>
    public static byte[]? ReadBounded(Stream stream) => FileChecks.ReadBounded(stream, MaxBytes);

    /// <summary>
    /// Parses a whole file into <paramref name="into"/>. A file that is not a JSON object of keys
    /// gives <see cref="ParseOutcome.Unreadable"/> and leaves <paramref name="into"/> untouched;
    /// an object whose values are not all 32-bit integers gives the others and names the bad keys.
    /// </summary>
    public static ParseOutcome Parse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, List<string> badKeys, out string reason)
    {
        badKeys.Clear();
        if (bytes.Length > MaxBytes) { reason = $"larger than {MaxBytes} bytes"; return ParseOutcome.Unreadable; }
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];

        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        // the list keeps the order for the warning; the set keeps a file of a few hundred thousand
        // bad values (a damaged one can be that) from costing minutes of searching the list
        var bad = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            var reader = new Utf8JsonReader(bytes, ReadOptions);
            if (!reader.Read()) { reason = "empty"; return ParseOutcome.Unreadable; }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                reason = $"top level is {Describe(reader.TokenType)}, not an object";
                return ParseOutcome.Unreadable;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string name = reader.GetString()!;
                reader.Read();
                // ...but never guess a value: a text, a fraction or an out-of-range number is not
                // turned into some integer. Its key reads as absent (so its default), and the
                // caller keeps the file aside so that nothing of it is lost.
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int value))
                {
                    // an object or an array is read to its end here, which also checks it is whole
                    reader.Skip();
                    if (bad.Add(name)) badKeys.Add(name);
                    parsed.Remove(name);
                    continue;
                }
                if (bad.Remove(name)) badKeys.Remove(name); // a later good duplicate wins, as with two good ones
                parsed[name] = value;
            }
            // the object is closed (the reader throws on a cut-off one); only blanks and comments may follow
            while (reader.Read()) { }
        }
        catch (JsonException e)
        {
            badKeys.Clear();
            reason = "not valid JSON: " + e.Message;
            return ParseOutcome.Unreadable;
        }
        catch (InvalidOperationException e)
        {
            // The reader checks the structure but leaves a key's text until it is read: bytes that are
            // not UTF-8, or half a surrogate pair, only fail here.
            badKeys.Clear();
            reason = "a key is not valid text: " + e.Message;
            return ParseOutcome.Unreadable;
        }

        foreach (var pair in parsed) into[pair.Key] = pair.Value;
        reason = badKeys.Count == 0 ? "" : "values that are not 32-bit integers";
        return badKeys.Count == 0 ? ParseOutcome.Whole : ParseOutcome.SomeKeysBad;
    }

    private static string Describe(JsonTokenType token) => token switch
    {
        JsonTokenType.StartArray => "Array",
        JsonTokenType.String => "String",
        JsonTokenType.Number => "Number",
        JsonTokenType.True or JsonTokenType.False => "a boolean",
        JsonTokenType.Null => "Null",
        _ => token.ToString(),
    };

    /// <summary>Writes the values as an indented object with keys in ordinal order, so files diff cleanly.</summary>
    public static void Write(Stream stream, Dictionary<string, int> values)
    {
        var keys = new List<string>(values.Keys);
        keys.Sort(StringComparer.Ordinal);
        using var writer = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
        writer.WriteStartObject();
        foreach (var key in keys) writer.WriteNumber(key, values[key]);
        writer.WriteEndObject();
        writer.Flush();
    }
}
