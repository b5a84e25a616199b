using System.Collections;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

// Shooting, reloading, weapon pick-up and death. The guns themselves (models, sounds, the shot
// ray) belong to the weapons; until they exist the character is unarmed and these only keep
// their place in the passes.
public sealed partial class StatesManager
{
    private const string ReloadRoutine = "ReloadWeapon";

    [NotCopied] private Action? _enableRagdoll;

    /// <summary>Creates the runtime weapons and equips the chosen gun; the character stays unarmed until guns exist.</summary>
    public void Init_WeaponManager() { }

    private void HandleAttacking()
    {
        var w = weaponManager.curWeapon;
        if (w == null) return;
        attackTimer += delta;
        var def = w.weaponActual;
        if (states.isShooting && attackTimer > (def?.fireRate ?? 0.1f) && !states.interacting)
        {
            if (w.curCarrying <= 0 && w.curAmmo <= 0)
            {
                // the timer is kept, so the empty click repeats while the trigger is held
                Log.Info("Out Of Ammo");
                return;
            }
            animHook?.RecoilAnim();
            w.curAmmo--;
            attackTimer = 0;
            if (w.curAmmo <= 0) RestartReload();
        }
        if (inp.reload && w.curAmmo < (def?.magazineAmmo ?? 0)) RestartReload();
    }

    private void RestartReload() => StartRoutine(ReloadRoutine, ReloadWeapon());

    /// <summary>The reload: hands off the gun, the animation, then the magazine is filled from the reserve.</summary>
    public IEnumerator ReloadWeapon()
    {
        states.interacting = true;
        anim?.SetTrigger("reload");
        SetHands(false);
        // the reload time is the gun model's; without one the reload completes on the next frame
        yield return null;
        SetHands(true);
        states.interacting = false;
        var w = weaponManager.curWeapon;
        if (w?.weaponActual == null) yield break;
        int t = Math.Min(w.curCarrying, w.weaponActual.magazineAmmo - w.curAmmo);
        if (t <= 0) yield break;
        w.curCarrying -= t;
        w.curAmmo += t;
    }

    private void SetHands(bool on)
    {
        if (animHook == null) return;
        animHook.disable_m_hand = !on;
        animHook.disable_o_hand = !on;
    }

    private void HandleWeaponPickup()
    {
        if (inp.interact && states.canPick && !states.interacting) anim?.SetTrigger("Pick");
    }

    /// <summary>Whether the screen-centre ray meets something killable (automatic fire).</summary>
    public bool TargetFound()
    {
        var cam = Camera.FindMain(Runtime);
        if (cam == null) return false;
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        var ray = cam.ScreenPointToRay(new Vector2(w / 2, h / 2), w, h);
        if (!Physics.Raycast(ray.Origin, ray.Direction, 100, out var hit, Statics.shootLayers, TriggerRule.Ignore)) return false;
        var killable = hit.Collider.GetComponentInParent<IKillable>();
        // the player's own capsule is on a shot layer: it must not make the character fire at itself
        return killable != null && !ReferenceEquals(killable, this);
    }

    /// <summary>Kills the character: the gun drops, the camera and animator show the death, the ragdoll follows 1 s later and the level is lost.</summary>
    public void Die(DeathBy deathType)
    {
        if (isdead) return;
        isdead = true;
        SetHands(false);
        // a running vault or reload would otherwise keep moving or changing a dead character
        StopAllRoutines();
        if (rigid != null && !rigid.IsKinematic) rigid.Velocity = Vector3.Zero;
        DropGun();
        (camera ??= PlayerCameraLink.Find())?.ChangeState("Death", false, true);
        if (anim != null)
        {
            anim.SetLayerWeight(1, 0);
            anim.CrossFade("Death", 0);
        }
        Schedule(_enableRagdoll ??= EnableRagdoll, 1f);
        var session = GameManager.Instance;
        session.gameover = true;
        session.GameStatus = LevelManager.LostStatus;
        var level = LevelManager.Instance;
        if (level == null) Log.Error("There Is No LevelManager In The Scene");
        else level.OnLevelCheck();
    }

    private void DropGun()
    {
        var gun = weaponManager.curWeapon?.modelInstance;
        if (gun == null) return;
        gun.Transform.SetParent(null, keepWorldPose: true);
        if (gun.GetComponent<RigidBody>() == null) gun.AddComponent<RigidBody>();
        var mesh = gun.GetComponentInChildren<MeshRenderer>();
        if (mesh != null && mesh.Object.GetComponent<BoxCollider>() == null) mesh.Object.AddComponent<BoxCollider>();
    }

    /// <summary>Hands the body to physics: the animator stops and every ragdoll part collides and falls.</summary>
    public void EnableRagdoll()
    {
        if (anim != null) anim.Enabled = false;
        // the capsule would hold the falling limbs up like an invisible post
        if (controllerCollider != null) controllerCollider.Enabled = false;
        if (rigid != null) rigid.IsKinematic = true;
        for (int i = 0; i < ragColliders.Count; i++)
        {
            ragColliders[i].IsTrigger = false;
            ragRigid[i].IsKinematic = false;
        }
    }
}
