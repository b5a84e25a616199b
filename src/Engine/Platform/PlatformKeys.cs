namespace Dropzone.Engine.Platform;

/// <summary>Settings-store keys that belong to the platform; game code never reads or writes them.</summary>
public static class PlatformKeys
{
    // The "platform." prefix keeps these apart from every key the game names.

    /// <summary>Master volume in percent, 0..100.</summary>
    public const string Volume = "platform.volume";

    /// <summary>Mouse and stick look sensitivity in percent of the default.</summary>
    public const string LookSensitivity = "platform.lookSensitivity";

    /// <summary>1 to invert vertical look, 0 otherwise.</summary>
    public const string InvertLook = "platform.invertLook";

    /// <summary>1 to start fullscreen, 0 for a window.</summary>
    public const string Fullscreen = "platform.fullscreen";

    /// <summary>1 to show the on-screen touch controls always; 0 (the default) shows them once a finger touches the screen.</summary>
    public const string TouchControls = "platform.touchControls";

    /// <summary>The window's quality preset: 0 low, 1 medium, 2 high; absent until the first start chooses one.</summary>
    public const string Quality = "platform.quality";

    /// <summary>1 to wait for the display between frames (the default), 0 to run at the game's target frame rate.</summary>
    public const string VSync = "platform.vsync";
}
