using Dropzone.Engine.Input;

namespace Dropzone.Engine.Platform;

/// <summary>The look settings of the platform's keys put straight onto an input system, without player settings.</summary>
public static class LookSettings
{
    /// <summary>Reads look sensitivity (percent), invert-look (0/1) and the touch controls setting from the platform's keys in the settings store.</summary>
    public static void LoadLookSettings(this InputSystem input, SettingsStore store)
    {
        // a sensitivity of 0 would freeze the camera with no way back from inside the game
        input.LookSensitivity = Math.Clamp(store.GetInt(PlatformKeys.LookSensitivity, 100), PlayerSettings.MinLookSensitivity, PlayerSettings.MaxLookSensitivity) / 100f;
        input.InvertLook = store.GetInt(PlatformKeys.InvertLook, 0) != 0;
        input.TouchControls = TouchControlsModes.FromStored(store.GetInt(PlatformKeys.TouchControls, 0));
    }
}
