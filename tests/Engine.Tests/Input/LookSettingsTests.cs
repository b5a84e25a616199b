using Xunit;
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;

namespace Dropzone.Engine.Tests.Input;

public sealed class LookSettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-look-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A missing folder also raises an IOException, so a case that never created it ends
        // quietly too.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// Sensitivity is stored as a percentage and held between 0.05 and 10: 50 becomes 0.5, 0 is
    /// raised to 0.05, and 100000, a factor of 1000, is cut to 10. Null leaves the key unwritten,
    /// which tests the defaults.
    /// </summary>
    [Theory]
    [InlineData(null, null, 1f, false)]
    [InlineData(200, 0, 2f, false)]
    [InlineData(50, 1, 0.5f, true)]
    [InlineData(0, 7, 0.05f, true)]       // never frozen; any non-zero inverts
    [InlineData(100000, 0, 10f, false)]
    public void Settings_load_from_the_platform_keys(int? percent, int? invert, float sensitivity, bool inverted)
    {
        var store = new SettingsStore(_dir);
        if (percent is int p) store.SetInt(PlatformKeys.LookSensitivity, p);
        if (invert is int v) store.SetInt(PlatformKeys.InvertLook, v);
        var f = new InputFixture();
        f.Input.LoadLookSettings(store);
        Assert.Equal(sensitivity, f.Input.LookSensitivity, 5);
        Assert.Equal(inverted, f.Input.InvertLook);
    }

    [Theory]
    [InlineData(1f, false, 2f, 1f)]
    [InlineData(2f, false, 4f, 2f)]
    [InlineData(1f, true, 2f, -1f)]
    [InlineData(0.5f, true, 1f, -0.5f)]
    public void Sensitivity_and_invert_apply_to_the_look_axes_from_every_source(float sensitivity, bool invert, float x, float y)
    {
        var f = new InputFixture { KeepCaptured = true };
        f.Input.LookSensitivity = sensitivity;
        f.Input.InvertLook = invert;
        f.Step(); // the frame that asks: the pointer is captured from its end

        // the mouse: 20 px right and 10 px up at 0.1 per pixel
        f.Script.MoveMouse(20, -10);
        f.Step();
        Assert.Equal(x, f.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(y, f.Input.GetAxis("Mouse Y"), 4);

        // a source writing the look axes itself (a touch pad, a gamepad adapter)
        f.Script.SetAxis("Mouse X", 2f);
        f.Script.SetAxis("Mouse Y", 1f);
        f.Step();
        Assert.Equal(x, f.Input.GetAxis("Mouse X"), 4);
        Assert.Equal(y, f.Input.GetAxis("Mouse Y"), 4);

        // movement is never scaled
        f.Script.SetAxis("Horizontal", 1f);
        f.Step();
        Assert.Equal(1f, f.Input.GetAxis("Horizontal"));
    }
}
