/*
 * Checks the table that gives the window's key code for each engine key. The table is indexed by
 * the key's integer value, so a new Key member needs an entry at its own index. One test walks the
 * whole enum for missing or shared codes, and the other compares sample keys with fixed numbers.
 */
using Dropzone.Engine.Input;
using Raylib_cs;
using Xunit;

namespace Dropzone.Engine.Tests.Input;

// the window source cannot run without a window, but its key table can be checked without one
public class RaylibKeyTableTests
{
    [Fact]
    public void Every_key_has_its_own_window_key_code()
    {
        var codes = RaylibInputSource.KeyCodes;
        var seen = new HashSet<KeyboardKey>();
        foreach (var key in Enum.GetValues<Key>())
        {
            if (key == Key.None) continue;
            Assert.NotEqual(KeyboardKey.Null, codes[(int)key]);
            // Add returns false for a code already in the set, so the message names the second of
            // the two keys.
            Assert.True(seen.Add(codes[(int)key]), $"{key} shares its code");
        }
    }

    [Theory]
    [InlineData(Key.A, 65)]
    [InlineData(Key.Z, 90)]
    [InlineData(Key.Digit0, 48)]
    [InlineData(Key.Digit9, 57)]
    [InlineData(Key.F1, 290)]
    [InlineData(Key.F12, 301)]
    [InlineData(Key.Space, 32)]
    [InlineData(Key.LeftShift, 340)]
    public void Ranges_of_keys_map_to_the_window_codes(Key key, int code) =>
        Assert.Equal(code, (int)RaylibInputSource.KeyCodes[(int)key]);
}
