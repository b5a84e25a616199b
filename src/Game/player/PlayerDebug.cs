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

    /// <summary>Lays a pick-up of the gun in hand at the character's feet (its rounds, as a dropped gun of an owned kind gives); false when there is none.</summary>
    public static bool DropPickup()
    {
        if (!GameRuntime.HasCurrent) return false;
        var player = GameRuntime.Current.FindFirst<StatesManager>();
        var id = player?.weaponManager.curWeapon?.weaponActual?.id;
        if (player == null || player.IsDead || id == null) return false;
        foreach (var template in player.weaponManager.weaponPickups)
        {
            if (template == null || template.weaponId != id) continue;
            // a pick-up's origin sits 1 m over the ground, where a falling drop comes to rest
            template.Object.CreateCopy(player.Transform.Position + System.Numerics.Vector3.UnitY, System.Numerics.Quaternion.Identity);
            return true;
        }
        return false;
    }
}
