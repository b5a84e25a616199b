namespace Dropzone.Game.Player;

/// <summary>
/// A gun type's shared definition. Only what the controller and its animator hook read is here;
/// the gun model, its icon and sounds come with the weapons themselves.
/// </summary>
public sealed class Weapon
{
    public string id = "";
    /// <summary>Value of the animator's weaponType while this gun is equipped.</summary>
    public int weaponType;
    /// <summary>End time of the recoil curves.</summary>
    public float recoilSpeed;
    /// <summary>Right-hand IK target pose under the aim pivot.</summary>
    public IKPositions m_h_IK = new();
    /// <summary>Minimum seconds between shots.</summary>
    public float fireRate = 0.1f;
    public int magazineAmmo = 30;
    public int maxAmmo = 60;
    public bool hasWeapon;
    /// <summary>Recoil tilt over recoil time (fraction of 90 degrees); none means no tilt.</summary>
    public Func<float, float>? recoilY;
    /// <summary>Recoil push-back over recoil time, metres; none means no push.</summary>
    public Func<float, float>? recoilZ;
}
