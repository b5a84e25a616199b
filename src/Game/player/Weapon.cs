using Dropzone.Engine.Rendering;
using Dropzone.Engine;
using Dropzone.Engine.UI;

namespace Dropzone.Game.Player;

/// <summary>A gun type's shared definition: its model, icon, grip, recoil, rate of fire and ammunition.</summary>
public sealed class Weapon
{
    /// <summary>Unique id: the key used everywhere.</summary>
    public string id = "";
    /// <summary>Shown in the weapon slot.</summary>
    public Texture? weaponIcon;
    /// <summary>Value of the animator's weaponType while this gun is equipped.</summary>
    public int weaponType;
    /// <summary>End time of the recoil curves.</summary>
    public float recoilSpeed;
    /// <summary>The gun model template; it carries a <see cref="WeaponHook"/>.</summary>
    public SceneObject? gunPrefab;
    /// <summary>Right-hand IK target pose under the aim pivot.</summary>
    public IKPositions m_h_IK = new();
    /// <summary>Minimum seconds between shots.</summary>
    public float fireRate = 0.1f;
    /// <summary>Magazine capacity; the magazine starts full.</summary>
    public int magazineAmmo = 30;
    /// <summary>Rounds in reserve at the level's start, and the reserve cap that pick-ups respect.</summary>
    public int maxAmmo = 60;
    /// <summary>The gun is owned from the start of the level.</summary>
    public bool hasWeapon;
    /// <summary>Recoil tilt over recoil time (fraction of 90 degrees); none means no tilt.</summary>
    public Func<float, float>? recoilY;
    /// <summary>Recoil push-back over recoil time, metres; none means no push.</summary>
    public Func<float, float>? recoilZ;
}
