using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace Dropzone.Game.Quests;

/// <summary>
/// The crosshair at the screen centre, where the player's shots go (bright while aiming, faint
/// otherwise), and a hit marker that flashes over it when a shot lands: red for a head shot or a kill.
/// </summary>
public sealed class HudCrosshair : Behaviour
{
    public UiImage? crosshair;
    public UiImage? hitMarker;
    /// <summary>The player's controller, whose aim mode brightens the crosshair.</summary>
    public StatesManager? states;
    /// <summary>Crosshair opacity while not aiming (firing needs aim mode).</summary>
    public float idleAlpha = 0.35f;
    /// <summary>Seconds a hit marker stays.</summary>
    public float markerTime = 0.25f;
    public Color hitColor = Color.White;
    public Color killColor = new(1f, 0.25f, 0.2f);

    private float markerLeft;
    [NotCopied] private ShotHit? _onHit;

    /// <summary>Seconds the hit marker has left; 0 when hidden.</summary>
    public float MarkerLeft => markerLeft;

    protected override void OnEnabled()
    {
        _onHit ??= OnShotHit;
        WeaponHook.OnShotHit += _onHit;
    }

    protected override void OnDisabled() => WeaponHook.OnShotHit -= _onHit;

    private void OnShotHit(IDamageable target, bool headShot)
    {
        markerLeft = markerTime;
        if (hitMarker != null) hitMarker.Tint = headShot || target.CurrentHealth <= 0 ? killColor : hitColor;
    }

    protected override void OnAfterFrame()
    {
        if (crosshair != null) crosshair.Alpha = states != null && states.states.isAiming ? 1 : idleAlpha;
        if (hitMarker == null) return;
        if (markerLeft > 0) markerLeft = MathF.Max(0, markerLeft - Runtime.Time.DeltaTime);
        hitMarker.Alpha = markerTime > 0 ? markerLeft / markerTime : 0;
    }
}
