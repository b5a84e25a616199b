using Dropzone.Engine;

namespace Dropzone.Game.Player;

/// <summary>The player's guns: the designer's list of ids, the runtime records and the equipped one.</summary>
[CopiedWithOwner]
public sealed class WeaponManager
{
    /// <summary>The character fires by itself while aiming at something killable.</summary>
    public bool autoFire;
    /// <summary>Weapon ids in slot order; the session's chosen-gun index points into it.</summary>
    public List<string> weapons = new();
    public RunTimeWeapons?[] runtimeWeapons = Array.Empty<RunTimeWeapons?>();
    public RunTimeWeapons? curWeapon;
}
