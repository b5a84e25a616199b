using Dropzone.Engine;
using Dropzone.Game.Combat;

namespace Dropzone.Game.Player;

/// <summary>Debug hooks on the player character for scripted runs.</summary>
public static class PlayerDebug
{
    /// <summary>Kills the player's character as a lethal hit would; false when there is none.</summary>
    public static bool Kill()
    {
        if (!GameRuntime.HasCurrent) return false;
        var player = GameRuntime.Current.FindFirst<StatesManager>();
        if (player == null) return false;
        player.Die(DeathBy.Blast);
        return true;
    }
}
