namespace Dropzone.Game.Frontend;

/// <summary>The player settings the settings screen shows, one row each.</summary>
public enum SettingId
{
    MasterVolume,
    MusicVolume,
    EffectsVolume,
    LookSensitivity,
    AimLookSensitivity,
    InvertLook,
    FieldOfView,
    TouchControls,
    PauseOnFocusLoss,
    Difficulty,
    Fullscreen,
    VSync,
    FrameRateCap,
    Quality,
    Shadows,
    Multisampling,
    ParticleDensity,
    RenderScale,
}
