using System.Text.Json;

namespace Dropzone.Engine.Platform;

/// <summary>The on-disk form of the settings store: one JSON object of key to 32-bit integer.</summary>
internal static class SettingsFile
{
    // Far larger than any real settings file; a bigger one is treated as damaged rather than read whole.
    internal const int MaxBytes = 4 * 1024 * 1024;

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        // Tolerate what a person editing the file by hand might leave behind...
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 4,
    };

    /// <summary>Parses a whole file; on failure says why and leaves <paramref name="into"/> untouched.</summary>
    public static bool TryParse(ReadOnlySpan<byte> bytes, Dictionary<string, int> into, out string reason)
    {
        if (bytes.Length > MaxBytes) { reason = $"larger than {MaxBytes} bytes"; return false; }
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];

        var parsed = new Dictionary<string, int>(StringComparer.Ordinal);
        try
        {
            using var doc = JsonDocument.Parse(bytes.ToArray(), ReadOptions);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                reason = $"top level is {doc.RootElement.ValueKind}, not an object";
                return false;
            }
            foreach (var property in doc.RootElement.EnumerateObject())
            {
                // ...but never guess a value: a text, a fraction or an out-of-range number means the
                // file is not ours, and silently turning it into a default would lose the player's data.
                if (property.Value.ValueKind != JsonValueKind.Number || !property.Value.TryGetInt32(out int value))
                {
                    reason = $"value of '{property.Name}' is not a 32-bit integer";
                    return false;
                }
                parsed[property.Name] = value;
            }
        }
        catch (JsonException e)
        {
            reason = "not valid JSON: " + e.Message;
            return false;
        }
        catch (InvalidOperationException e)
        {
            // The reader checks the structure but leaves a key's text until it is read: bytes that are
            // not UTF-8, or half a surrogate pair, only fail here.
            reason = "a key is not valid text: " + e.Message;
            return false;
        }

        foreach (var pair in parsed) into[pair.Key] = pair.Value;
        reason = "";
        return true;
    }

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
