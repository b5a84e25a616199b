using Dropzone.Engine;

namespace Dropzone.Game.Player;

/// <summary>The player's guns: the designer's list of ids, the runtime records, the equipped one and the pick-up at hand.</summary>
[CopiedWithOwner]
public sealed class WeaponManager
{
    /// <summary>The character fires by itself while aiming at something killable.</summary>
    public bool autoFire;
    /// <summary>Weapon ids in slot order; the session's chosen-gun index points into it.</summary>
    public List<string> weapons = new();
    /// <summary>Index-aligned with <see cref="weapons"/>; an id without a usable definition leaves its entry empty.</summary>
    public RunTimeWeapons?[] runtimeWeapons = Array.Empty<RunTimeWeapons?>();
    /// <summary>The pick-up whose trigger the player stands in.</summary>
    public WeaponPickup? pickItem;
    /// <summary>Pick-up templates, copied when the player drops a gun.</summary>
    public WeaponPickup[] weaponPickups = Array.Empty<WeaponPickup>();
    public RunTimeWeapons? curWeapon;

    /// <summary>The first runtime weapon whose definition has this id, or null.</summary>
    public RunTimeWeapons? GetRuntimeWeapon(string weapoId)
    {
        for (int i = 0; i < runtimeWeapons.Length; i++)
        {
            var rw = runtimeWeapons[i];
            if (rw?.weaponActual != null && rw.weaponActual.id == weapoId) return rw;
        }
        return null;
    }
}
