namespace Dropzone.Game.Player;

/// <summary>The runtime weapons created in the running level.</summary>
public sealed class RunTimeReferences
{
    public readonly List<RunTimeWeapons> runtime_weapons = new();

    public void Init() => runtime_weapons.Clear();

    /// <summary>A new runtime record of <paramref name="w"/>, magazine full and reserve at its maximum, kept in the list.</summary>
    public RunTimeWeapons WeaponToRunTimeWeapons(Weapon w)
    {
        var rw = new RunTimeWeapons
        {
            weaponActual = w,
            curAmmo = w.magazineAmmo,
            curCarrying = w.maxAmmo,
            hasWeapon = w.hasWeapon,
        };
        runtime_weapons.Add(rw);
        return rw;
    }
}
