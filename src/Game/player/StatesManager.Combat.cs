using System.Collections;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Combat;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

// Shooting, reloading, weapon pick-up and death.
public sealed partial class StatesManager
{
    private const string PickRoutine = "PickWeapon";
    private static readonly WaitGameSeconds PickEntryWait = new(0.1f);

    [NotCopied] private Action? _enableRagdoll;
    [NotCopied] private Action? _finishReload;

    /// <summary>Whether a reload is under way (its end is scheduled).</summary>
    public bool IsReloading => _finishReload != null && IsScheduled(_finishReload);

    private void HandleAttacking()
    {
        var w = weaponManager.curWeapon;
        if (w == null) return;
        attackTimer += delta;
        var def = w.weaponActual;
        var hook = w.wHook;
        if (states.isShooting && attackTimer > (def?.fireRate ?? 0.1f) && !states.interacting)
        {
            if (w.curCarrying <= 0 && w.curAmmo <= 0)
            {
                // the timer is kept, so the empty click repeats while the trigger is held
                Log.Debug("Out Of Ammo");
                hook?.PlaySound(hook.noAmmoSound);
            }
            else if (w.curAmmo <= 0)
            {
                // A magazine left empty (the gun was put away before its reload ended) would
                // otherwise fire a round it does not hold and go negative: it reloads instead.
                RestartReload();
            }
            else
            {
                hook?.PlaySound(hook.fireSound);
                animHook?.RecoilAnim();
                hook?.Shoot();
                w.curAmmo--;
                attackTimer = 0;
                if (w.curAmmo <= 0) RestartReload();
            }
        }
        if (inp.reload && w.curAmmo < (def?.magazineAmmo ?? 0)) RestartReload();
    }

    /// <summary>Cancels a reload under way and starts a new one.</summary>
    private void RestartReload()
    {
        _finishReload ??= FinishReload;
        CancelScheduled(_finishReload);
        ReloadWeapon();
    }

    /// <summary>
    /// The reload: the hands let go of the gun, its reload sound and animation play, and after the
    /// gun's reload time the magazine is filled from the reserve (of the gun in hand by then). The
    /// wait is a scheduled call rather than a routine, so that a reload allocates nothing.
    /// </summary>
    public void ReloadWeapon()
    {
        states.interacting = true;
        var hook = weaponManager.curWeapon?.wHook;
        hook?.PlaySound(hook.reloadSound);
        anim?.SetTrigger("reload");
        SetHands(false);
        _finishReload ??= FinishReload;
        Schedule(_finishReload, hook?.reloadTime ?? 0);
    }

    private void FinishReload()
    {
        SetHands(true);
        states.interacting = false;
        var w = weaponManager.curWeapon;
        if (w?.weaponActual == null || w.wHook == null) return;
        w.wHook.SetupAmmunition(w.weaponActual.magazineAmmo, ref w.curAmmo, ref w.curCarrying);
    }

    private void SetHands(bool on)
    {
        if (animHook == null) return;
        animHook.disable_m_hand = !on;
        animHook.disable_o_hand = !on;
    }

    private void HandleWeaponPickup()
    {
        if (!inp.interact || !states.canPick || states.interacting) return;
        anim?.SetTrigger("Pick");
        weaponManager.pickItem?.PickUpItem();
        StartRoutine(PickRoutine, PickWeapon());
    }

    /// <summary>The pick-up animation holds the body from 0.1 s in until it is 90% through.</summary>
    public IEnumerator PickWeapon()
    {
        yield return PickEntryWait;
        states.interacting = true;
        states.onOverride = true;
        // the passes stop moving the body during the animation: a run must not carry it on sliding
        if (rigid != null && !rigid.IsKinematic) rigid.Velocity = new Vector3(0, rigid.Velocity.Y, 0);
        while (!OverrideAnimationDone()) yield return null;
        states.interacting = false;
        states.onOverride = false;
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
        // a running vault, pick-up or reload would otherwise keep moving or changing a dead character
        StopAllRoutines();
        CancelAllScheduled();
        if (rigid != null && !rigid.IsKinematic) rigid.Velocity = Vector3.Zero;
        DropGun();
        (camera ??= PlayerCameraLink.Find())?.ChangeState("Death", false, true);
        if (anim != null)
        {
            anim.SetLayerWeight(WeaponLayer, 0);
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
        if (mesh == null || mesh.Object.GetComponent<BoxCollider>() != null) return;
        var box = mesh.Object.AddComponent<BoxCollider>();
        if (mesh.Mesh is not { VertexCount: > 0 } m) return;
        // the box the gun's own shape fills, not a metre cube
        box.Size = m.Bounds.Max - m.Bounds.Min;
        box.Center = (m.Bounds.Max + m.Bounds.Min) * 0.5f;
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
