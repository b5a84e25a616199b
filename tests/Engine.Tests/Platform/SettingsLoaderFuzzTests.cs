using System.Text;
using Dropzone.Engine.Platform;

namespace Dropzone.Engine.Tests.Platform;

/// <summary>
/// Seeded random settings files, whole and damaged: the loader never throws, never reads half of a
/// cut-off file, and a file with bad values keeps every good one. The seeds are fixed so that a
/// failure names a file that can be made again.
/// </summary>
public sealed class SettingsLoaderFuzzTests : IDisposable
{
    private readonly TempDirectory _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string SettingsPath => _dir.File(SettingsStore.FileName);

    // --- what a random file is made of ---------------------------------------------------------

    private static readonly string[] RealKeys =
    {
        "level", "coins", "rateUs", "israte", "score", "Player1", "Player2", "Gun1", "Gun4", "IsFirsttime",
        "isFirstTime", "olddateyear", "olddatemonth", "olddateday", "olddateminit", "continuesDaysPlaying",
        PlatformKeys.Volume, PlatformKeys.LookSensitivity, "ключ \"q\" \\ é", "",
    };

    /// <summary>A record as the game could have saved it: distinct keys to any 32-bit values.</summary>
    private static Dictionary<string, int> RandomRecord(Random rng)
    {
        var record = new Dictionary<string, int>(StringComparer.Ordinal);
        int count = rng.Next(1, RealKeys.Length + 6);
        for (int i = 0; i < count; i++)
        {
            string key = rng.Next(4) > 0 ? RealKeys[rng.Next(RealKeys.Length)] : "k" + rng.Next(100_000);
            record[key] = rng.Next(5) switch
            {
                0 => int.MinValue,
                1 => int.MaxValue,
                2 => rng.Next(-3, 4),
                _ => rng.Next(int.MinValue, int.MaxValue),
            };
        }
        return record;
    }

    /// <summary>A JSON value that is not a 32-bit integer, from the kinds a damaged or hand-edited file holds.</summary>
    private static string WrongValue(Random rng) => rng.Next(14) switch
    {
        0 => "\"" + rng.Next() + "\"",                          // a number written as text
        1 => rng.Next(-1000, 1000) + "." + rng.Next(1, 99),     // a fraction
        2 => "1e" + rng.Next(1, 40),                            // an exponent
        3 => "-1.0",
        4 => ((long)int.MaxValue + 1 + rng.Next(1000)).ToString(), // just out of range
        5 => "-9223372036854775809123",                          // far out of range
        6 => rng.Next(2) == 0 ? "true" : "false",
        7 => "null",
        8 => "{\"a\": 1, \"b\": [2, 3]}",
        9 => "[" + rng.Next() + "]",
        10 => Nested(rng.Next(2, 200), closed: true),
        11 => "\"" + new string('x', rng.Next(0, 5000)) + "\"",
        12 => "[]",
        _ => "{}",
    };

    private static string Nested(int depth, bool closed)
    {
        var text = new StringBuilder(depth * 8);
        for (int i = 0; i < depth; i++) text.Append(i % 2 == 0 ? "[" : "{\"n\":");
        text.Append('1');
        if (closed) for (int i = depth - 1; i >= 0; i--) text.Append(i % 2 == 0 ? ']' : '}');
        return text.ToString();
    }

    private static string Json(string key) => System.Text.Json.JsonSerializer.Serialize(key);

    /// <summary>The record as JSON text, with one value replaced by <paramref name="wrong"/> when given.</summary>
    private static string Write(Dictionary<string, int> record, string? badKey = null, string? wrong = null)
    {
        var text = new StringBuilder("{");
        bool first = true;
        foreach (var (key, value) in record)
        {
            if (!first) text.Append(",\n");
            first = false;
            text.Append(Json(key)).Append(": ").Append(key == badKey ? wrong : value.ToString());
        }
        return text.Append('}').ToString();
    }

    private static (SettingsFile.ParseOutcome Outcome, Dictionary<string, int> Values, List<string> Bad) Parse(byte[] bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        var bad = new List<string>();
        var outcome = SettingsFile.Parse(bytes, values, bad, out _);
        return (outcome, values, bad);
    }

    // --- the loader on its own: thousands of files ------------------------------------------

    [Fact]
    public void Random_bytes_and_token_soup_never_throw_and_an_unreadable_file_reads_nothing()
    {
        var rng = new Random(20240601);
        string[] tokens = { "{", "}", "[", "]", ":", ",", "\"a\"", "\"coins\"", "1", "-7", "2147483648", "1.5", "true", "null",
            "\"\\ud800\"", "\"\\u00e9\"", "//c\n", "/*", "*/", " ", "\n", "\uFEFF", "\\", "\"" };
        for (int i = 0; i < 4000; i++)
        {
            byte[] bytes;
            if (i % 2 == 0)
            {
                bytes = new byte[rng.Next(0, 200)];
                rng.NextBytes(bytes);
                if (bytes.Length > 0 && rng.Next(3) == 0) bytes[0] = (byte)'{';
            }
            else
            {
                var soup = new StringBuilder();
                int n = rng.Next(0, 40);
                for (int t = 0; t < n; t++) soup.Append(tokens[rng.Next(tokens.Length)]);
                bytes = Encoding.UTF8.GetBytes(soup.ToString());
            }

            var (outcome, values, bad) = Parse(bytes);

            if (outcome == SettingsFile.ParseOutcome.Unreadable)
            {
                Assert.Empty(values);
                Assert.Empty(bad);
            }
            // whatever was read is what a strict reader sees in the same bytes
            else Assert.Equal(StrictRead(bytes), values);
        }
    }

    /// <summary>An independent reading of a file that parsed, to check the loader kept exactly its good integers.</summary>
    private static Dictionary<string, int> StrictRead(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        using var doc = System.Text.Json.JsonDocument.Parse(span.ToArray(), new System.Text.Json.JsonDocumentOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
            MaxDepth = 1000,
        });
        var result = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var p in doc.RootElement.EnumerateObject())
        {
            if (p.Value.ValueKind == System.Text.Json.JsonValueKind.Number && p.Value.TryGetInt32(out int v)) result[p.Name] = v;
            else result.Remove(p.Name);
        }
        return result;
    }

    [Fact]
    public void A_saved_file_cut_at_any_byte_is_either_read_whole_or_not_at_all()
    {
        var rng = new Random(7);
        for (int round = 0; round < 20; round++)
        {
            var record = RandomRecord(rng);
            using var saved = new MemoryStream();
            SettingsFile.Write(saved, record);
            byte[] whole = saved.ToArray();
            int closing = Array.LastIndexOf(whole, (byte)'}');

            for (int cut = 0; cut < whole.Length; cut++)
            {
                var (outcome, values, _) = Parse(whole[..cut]);
                if (cut > closing)
                {
                    Assert.Equal(SettingsFile.ParseOutcome.Whole, outcome);
                    Assert.Equal(record, values);
                }
                else
                {
                    // a torn file never passes for a smaller save
                    Assert.Equal(SettingsFile.ParseOutcome.Unreadable, outcome);
                    Assert.Empty(values);
                }
            }
        }
    }

    [Fact]
    public void One_wrongly_typed_value_in_a_random_record_loses_only_that_value()
    {
        var rng = new Random(99);
        for (int i = 0; i < 1500; i++)
        {
            var record = RandomRecord(rng);
            var keys = record.Keys.ToArray();
            string badKey = keys[rng.Next(keys.Length)];
            string wrong = WrongValue(rng);

            var (outcome, values, bad) = Parse(Encoding.UTF8.GetBytes(Write(record, badKey, wrong)));

            Assert.True(outcome == SettingsFile.ParseOutcome.SomeKeysBad, $"{wrong} under {badKey} gave {outcome}");
            Assert.Equal(new[] { badKey }, bad);
            record.Remove(badKey);
            Assert.Equal(record, values);
        }
    }

    public static TheoryData<int> Depths => new() { 5, 64, 65, 1_000, 100_000, 1_000_000 };

    [Theory]
    [MemberData(nameof(Depths))]
    public void A_deeply_nested_value_is_one_bad_value_and_a_deep_file_that_never_closes_is_unreadable(int depth)
    {
        string nested = Nested(depth, closed: true);
        var (outcome, values, bad) = Parse(Encoding.UTF8.GetBytes("{\"coins\": 500, \"deep\": " + nested + ", \"level\": 3}"));
        Assert.Equal(SettingsFile.ParseOutcome.SomeKeysBad, outcome);
        Assert.Equal(new[] { "deep" }, bad);
        Assert.Equal(500, values["coins"]);
        Assert.Equal(3, values["level"]);

        Assert.Equal(SettingsFile.ParseOutcome.Unreadable, Parse(Encoding.UTF8.GetBytes("{\"coins\": 500, \"deep\": " + Nested(depth, closed: false))).Outcome);
        Assert.Equal(SettingsFile.ParseOutcome.Unreadable, Parse(Encoding.UTF8.GetBytes(nested)).Outcome);
    }

    [Fact]
    public void Huge_files_within_the_limit_are_read_whole_and_a_huge_bad_value_loses_only_itself()
    {
        // as many keys as fit just under the limit
        var record = new Dictionary<string, int>(StringComparer.Ordinal);
        var text = new StringBuilder("{");
        for (int i = 0; text.Length < SettingsFile.MaxBytes - 64; i++)
        {
            if (i > 0) text.Append(',');
            text.Append("\"key").Append(i).Append("\":").Append(-i);
            record["key" + i] = -i;
        }
        text.Append('}');
        var (outcome, values, _) = Parse(Encoding.ASCII.GetBytes(text.ToString()));
        Assert.Equal(SettingsFile.ParseOutcome.Whole, outcome);
        Assert.Equal(record.Count, values.Count);
        Assert.Equal(record, values);

        // as many bad values as fit, with a good one at the end: every bad key is named once
        text.Clear().Append("{\"k\":\"x\"");
        int badCount = 1;
        for (; text.Length < SettingsFile.MaxBytes - 64; badCount++) text.Append(",\"k").Append(badCount).Append("\":\"x\"");
        text.Append(",\"coins\": 9, \"k\": 1}");
        (outcome, values, var manyBad) = Parse(Encoding.ASCII.GetBytes(text.ToString()));
        Assert.Equal(SettingsFile.ParseOutcome.SomeKeysBad, outcome);
        Assert.Equal(badCount - 1, manyBad.Count); // "k" came good again at the end
        Assert.Equal(9, values["coins"]);
        Assert.Equal(1, values["k"]);

        // one text value of 2 MB among good ones, and a 1 MB key
        string bigKey = new('k', 1 << 20);
        string file = "{\"coins\": 12, \"blob\": \"" + new string('x', 2 << 20) + "\", " + Json(bigKey) + ": 4}";
        (outcome, values, var bad) = Parse(Encoding.ASCII.GetBytes(file));
        Assert.Equal(SettingsFile.ParseOutcome.SomeKeysBad, outcome);
        Assert.Equal(new[] { "blob" }, bad);
        Assert.Equal(12, values["coins"]);
        Assert.Equal(4, values[bigKey]);
    }

    // --- the store over such files on disk ----------------------------------------------------

    [Fact]
    public void The_store_opens_any_damaged_file_with_one_warning_and_the_next_start_is_clean()
    {
        var rng = new Random(4242);
        for (int i = 0; i < 150; i++)
        {
            var record = RandomRecord(rng);
            var keys = record.Keys.ToArray();
            string badKey = keys[rng.Next(keys.Length)];
            string text = Write(record, badKey, WrongValue(rng));
            byte[] bytes = Encoding.UTF8.GetBytes(text);
            bool oneBadValue = rng.Next(3) > 0;
            if (!oneBadValue)
            {
                // damage the bytes themselves: a cut, flipped bits or garbage in the middle
                switch (rng.Next(3))
                {
                    case 0: bytes = bytes[..rng.Next(bytes.Length)]; break;
                    case 1: for (int f = 0; f < 3; f++) bytes[rng.Next(bytes.Length)] ^= (byte)(1 << rng.Next(8)); break;
                    default: bytes[rng.Next(bytes.Length)] = (byte)rng.Next(256); break;
                }
            }
            foreach (var entry in Directory.GetFileSystemEntries(_dir.Path)) File.Delete(entry);
            File.WriteAllBytes(SettingsPath, bytes);
            _log.Sink.Clear();

            var store = new SettingsStore(_dir.Path);

            Assert.True(_log.Warnings.Count() <= 1, $"case {i}: {string.Join(" | ", _log.Warnings.Select(w => w.Message))}");
            if (oneBadValue)
            {
                Assert.False(store.HasKey(badKey), $"case {i}");
                foreach (var (key, value) in record)
                    if (key != badKey) Assert.Equal(value, store.GetInt(key, value == 0 ? 1 : 0));
            }
            // whatever the file was, what is on disk now starts without a word, and the original is kept
            if (_log.Warnings.Any())
                Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir.Path, SettingsStore.FileName + ".damaged-*"))));
            _log.Sink.Clear();
            var again = new SettingsStore(_dir.Path);
            Assert.Empty(_log.Warnings);
            foreach (var (key, value) in record)
                Assert.Equal(store.HasKey(key) ? store.GetInt(key, 0) : -1, again.HasKey(key) ? again.GetInt(key, 0) : -1);
        }
    }
}
