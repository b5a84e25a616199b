using Dropzone.Engine.Input;

namespace Dropzone.Engine.Platform;

/// <summary>Settings-store keys that belong to the platform; game code never reads or writes them.</summary>
public static class PlatformKeys
{
    // The "platform." prefix keeps these apart from every key the game names.

    /// <summary>Every platform key starts with this.</summary>
    public const string Prefix = "platform.";

    /// <summary>Master volume in percent, 0..100.</summary>
    public const string Volume = "platform.volume";

    /// <summary>Volume of the music in percent of the master volume, 0..100.</summary>
    public const string MusicVolume = "platform.musicVolume";

    /// <summary>Volume of the sound effects in percent of the master volume, 0..100.</summary>
    public const string EffectsVolume = "platform.effectsVolume";

    /// <summary>Mouse and stick look sensitivity in percent of the default.</summary>
    public const string LookSensitivity = "platform.lookSensitivity";

    /// <summary>Look sensitivity while aiming, in percent of its own default, in place of the look sensitivity.</summary>
    public const string AimLookSensitivity = "platform.aimLookSensitivity";

    /// <summary>1 to invert vertical look, 0 otherwise.</summary>
    public const string InvertLook = "platform.invertLook";

    /// <summary>Degrees added to the play camera's field of view (negative narrows it).</summary>
    public const string FieldOfViewOffset = "platform.fovOffset";

    /// <summary>1 to start fullscreen, 0 for a window.</summary>
    public const string Fullscreen = "platform.fullscreen";

    /// <summary>
    /// When the on-screen touch controls show: 0 (the default) once a finger touches the screen,
    /// 1 always, 2 never.
    /// </summary>
    public const string TouchControls = "platform.touchControls";

    /// <summary>The window's quality preset: 0 low, 1 medium, 2 high; absent until the first start chooses one.</summary>
    public const string Quality = "platform.quality";

    /// <summary>Shadows other than the preset's: 0 off, 1 baked, 2 full; absent to follow the preset.</summary>
    public const string Shadows = "platform.shadows";

    /// <summary>Multisampling other than the preset's: 0 off, 1 on; absent to follow the preset.</summary>
    public const string Multisampling = "platform.multisampling";

    /// <summary>Particle density other than the preset's, in percent; absent to follow the preset.</summary>
    public const string ParticleDensity = "platform.particles";

    /// <summary>
    /// The 3D view's scale in percent of the window: 100 full, 50 half; absent until the window has
    /// timed frames at full scale and chosen (and again after the preset changes).
    /// </summary>
    public const string RenderScale = "platform.renderScale";

    /// <summary>1 to wait for the display between frames (the default), 0 to run at the game's target frame rate.</summary>
    public const string VSync = "platform.vsync";

    /// <summary>
    /// Frames per second to hold with vsync off: 0 (the default) the game's own target frame rate,
    /// -1 as fast as possible, any other value that many.
    /// </summary>
    public const string FrameRateCap = "platform.frameRateCap";

    /// <summary>1 (the default) to pause play when the window loses the focus, 0 to play on.</summary>
    public const string PauseOnFocusLoss = "platform.pauseOnFocusLoss";

    /// <summary>
    /// The player's chosen challenge as the game numbers it, 0 the gentlest: the game decides what
    /// each number changes. Play-changing: a recording or replay of play must carry it.
    /// </summary>
    public const string Difficulty = "platform.difficulty";

    /// <summary>Start of the keys of rebound controls (see <see cref="InputBindings.KeyPrefix"/>).</summary>
    public const string BindingPrefix = InputBindings.KeyPrefix;
}
