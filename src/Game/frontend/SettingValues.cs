/*
 * Gives the settings rows one integer view of player settings that are stored as numbers, flags,
 * enums and a quality preset. A SettingRow reads the current number through Get, works out the
 * next one and hands it to Set, which converts it back to the property's own type. The two
 * switches must therefore agree on the encoding of each setting. No state is kept here; the values
 * live in the PlayerSettings passed in.
 */
using Dropzone.Engine.Input;
using Dropzone.Engine.Platform;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Frontend;

/// <summary>Reads and changes each setting of the settings screen as a whole number (a percent, degrees, a choice's value).</summary>
public static class SettingValues
{
    /// <summary>
    /// Flags read as exactly 1 or 0, so a choice row's Values need those numbers for its lookup to
    /// find the current one. An id without an arm reads as 0.
    /// </summary>
    public static int Get(PlayerSettings s, SettingId id) => id switch
    {
        SettingId.MasterVolume => s.MasterVolume,
        SettingId.MusicVolume => s.MusicVolume,
        SettingId.EffectsVolume => s.EffectsVolume,
        SettingId.LookSensitivity => s.LookSensitivity,
        SettingId.AimLookSensitivity => s.AimLookSensitivity,
        SettingId.InvertLook => s.InvertLook ? 1 : 0,
        SettingId.FieldOfView => s.FieldOfViewOffset,
        SettingId.TouchControls => (int)s.TouchControls,
        SettingId.PauseOnFocusLoss => s.PauseOnFocusLoss ? 1 : 0,
        SettingId.Difficulty => s.Difficulty,
        SettingId.Fullscreen => s.Fullscreen ? 1 : 0,
        SettingId.VSync => s.VSync ? 1 : 0,
        SettingId.FrameRateCap => s.FrameRateCap,
        SettingId.Quality => s.BasePreset.Index,
        SettingId.Shadows => (int)s.Shadows,
        SettingId.Multisampling => s.Multisampling ? 1 : 0,
        SettingId.ParticleDensity => s.ParticleDensity,
        // not chosen yet is drawn at full scale
        SettingId.RenderScale => s.RenderScale == PlayerSettings.HalfScalePercent ? PlayerSettings.HalfScalePercent : PlayerSettings.FullScalePercent,
        _ => 0,
    };

    /// <summary>
    /// Numeric settings are passed on as given; a range row has already clamped them to its Min and
    /// Max. An id without a case changes nothing.
    /// </summary>
    public static void Set(PlayerSettings s, SettingId id, int value)
    {
        switch (id)
        {
            case SettingId.MasterVolume: s.MasterVolume = value; break;
            case SettingId.MusicVolume: s.MusicVolume = value; break;
            case SettingId.EffectsVolume: s.EffectsVolume = value; break;
            case SettingId.LookSensitivity: s.LookSensitivity = value; break;
            case SettingId.AimLookSensitivity: s.AimLookSensitivity = value; break;
            case SettingId.InvertLook: s.InvertLook = value != 0; break;
            case SettingId.FieldOfView: s.FieldOfViewOffset = value; break;
            case SettingId.TouchControls: s.TouchControls = TouchControlsModes.FromStored(value); break;
            case SettingId.PauseOnFocusLoss: s.PauseOnFocusLoss = value != 0; break;
            case SettingId.Difficulty: s.Difficulty = value; break;
            case SettingId.Fullscreen: s.Fullscreen = value != 0; break;
            case SettingId.VSync: s.VSync = value != 0; break;
            case SettingId.FrameRateCap: s.FrameRateCap = value; break;
            case SettingId.Quality:
                // An index that yields no preset leaves the current quality as it was.
                if (QualityPreset.FromIndex(value) is { } preset) s.SetPreset(preset);
                break;
            // Clamping before the cast keeps the enum within 0 to 2: 5 becomes 2 and -1 becomes 0.
            case SettingId.Shadows: s.Shadows = (ShadowMode)Math.Clamp(value, 0, 2); break;
            case SettingId.Multisampling: s.Multisampling = value != 0; break;
            case SettingId.ParticleDensity: s.ParticleDensity = value; break;
            case SettingId.RenderScale: s.RenderScale = value; break;
        }
    }
}
