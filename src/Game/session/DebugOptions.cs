using Dropzone.Engine;

namespace Dropzone.Game.Session;

/// <summary>
/// What the debug aids may do in this run. Off unless the game was started with its debug option,
/// so that a player cannot win levels (and their coins) with a key.
/// </summary>
public sealed class DebugOptions
{
    private static readonly RuntimeLocal<DebugOptions> current = new();

    /// <summary>The debug keys (F8, F9, F10) and a requested outcome work.</summary>
    public bool Enabled;

    /// <summary>"win" or "lose": ends the first level played that way after a few seconds (needs <see cref="Enabled"/>).</summary>
    public string? RequestedOutcome;

    /// <summary>This run's options, created (all off) on first use.</summary>
    public static DebugOptions Current => current.GetOrCreate(static () => new DebugOptions());
}
