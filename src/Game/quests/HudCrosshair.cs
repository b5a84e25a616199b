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
    /// <summary>Share of <see cref="markerTime"/> the marker shows at full strength before it fades.</summary>
    public float markerHold = 0.5f;
    /// <summary>How much larger than its laid-out size the marker starts, shrinking back as it holds: it catches the eye.</summary>
    public float markerPop = 0.35f;
    /// <summary>A kill's or head shot's marker is this much larger again.</summary>
    public float killPop = 0.25f;
    public Color hitColor = Color.White;
    public Color killColor = new(1f, 0.25f, 0.2f);

    private float markerLeft;
    private bool markerKill;
    [NotCopied] private ShotHit? _onHit;
    [NotCopied] private UiRect? _markerRect;
    [NotCopied] private System.Numerics.Vector2 _markerSize;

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
        markerKill = headShot || target.CurrentHealth <= 0;
        if (hitMarker != null) hitMarker.Tint = markerKill ? killColor : hitColor;
    }

    protected override void OnAfterFrame()
    {
        if (crosshair != null) crosshair.Alpha = states != null && states.states.isAiming ? 1 : idleAlpha;
        if (hitMarker == null) return;
        if (_markerRect == null && (_markerRect = hitMarker.GetComponent<UiRect>()) != null) _markerSize = _markerRect.Size;
        if (markerLeft > 0) markerLeft = MathF.Max(0, markerLeft - Runtime.Time.DeltaTime);
        // left: 1 as the shot lands, 0 once the marker is gone
        float left = markerTime > 0 ? markerLeft / markerTime : 0;
        float fade = 1 - markerHold;
        hitMarker.Alpha = fade > 0 ? MathX.Clamp01(left / fade) : (left > 0 ? 1 : 0);
        if (_markerRect == null) return;
        // the pop shrinks away while the marker holds, so a fast gun's markers pulse with its shots
        float held = markerHold > 0 ? MathX.Clamp01((left - fade) / markerHold) : 0;
        float grow = (markerKill ? killPop : 0) + markerPop * held * held;
        _markerRect.Size = _markerSize * (1 + grow);
    }
}
