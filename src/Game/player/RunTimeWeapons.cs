using Dropzone.Engine;

namespace Dropzone.Game.Player;

/// <summary>One of the player's guns in the running level: its model and ammunition.</summary>
public sealed class RunTimeWeapons
{
    /// <summary>The gun model in the right hand; hidden unless equipped.</summary>
    public SceneObject? modelInstance;
    /// <summary>Rounds in the magazine.</summary>
    public int curAmmo;
    /// <summary>Rounds in reserve.</summary>
    public int curCarrying;
    /// <summary>The model's weapon component.</summary>
    public WeaponHook? wHook;
    public Weapon? weaponActual;
    /// <summary>The player owns this gun now.</summary>
    public bool hasWeapon;
}
