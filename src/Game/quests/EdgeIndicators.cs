using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;

namespace Dropzone.Game.Quests;

/// <summary>
/// Arrows at the screen's edge for what the player cannot see: the nearest enemies closing in from
/// off the screen (within <see cref="threatRange"/>) and the current goal (the nearest active one
/// of <see cref="goals"/>) while it lies off the screen. Each arrow sits where the direction to
/// it, seen from above the camera, meets the screen's edge: an enemy behind shows at the bottom,
/// one on the left at the left edge. A fixed set of arrows is moved each frame and shown or hidden
/// by its alpha (switching objects on and off would make garbage as enemies come and go); nothing is made.
/// </summary>
public sealed class EdgeIndicators : Behaviour
{
    /// <summary>The threat arrows, a widget each placed from the canvas's top-left corner; pointing up when not turned.</summary>
    public UiImage[] threatArrows = Array.Empty<UiImage>();

    /// <summary>The goal's arrow, as the threat arrows.</summary>
    public UiImage? goalArrow;

    /// <summary>Places the player may be asked to go to; the nearest one active in the scene is the goal.</summary>
    public List<Transform> goals = new();

    /// <summary>Enemies farther than this (metres) are not shown.</summary>
    public float threatRange = 30f;

    /// <summary>How far in from the screen's left, top, right and bottom edges the arrows sit (clear of the HUD's cards), in reference units.</summary>
    public Vector4 edgeInsets = new(48, 48, 48, 48);

    /// <summary>A goal in view but farther than this (metres) gets the arrow over it, pointing down: its own marker is small from afar.</summary>
    public float farGoal = 15f;

    /// <summary>The arrows show only while this object is (the HUD, from the landing on); none shows them always.</summary>
    public SceneObject? showWith;

    [NotCopied] private Camera? _camera;
    [NotCopied] private UiCanvas? _canvas;
    [NotCopied] private EnemyAI?[] _nearest = Array.Empty<EnemyAI?>();
    [NotCopied] private float[] _nearestDistance = Array.Empty<float>();

    /// <summary>
    /// The direction from <paramref name="cameraPosition"/> to <paramref name="target"/> as a turn on the
    /// screen, seen from above: 0 straight ahead (up), 90 to the right, ±180 behind (down), -90 to the left.
    /// </summary>
    public static float ScreenAngle(Vector3 cameraForward, Vector3 cameraPosition, Vector3 target)
    {
        var forward = new Vector2(cameraForward.X, cameraForward.Z);
        if (forward.LengthSquared() < 1e-8f) return 0;
        forward = Vector2.Normalize(forward);
        // the world's right of a view along forward, laid flat: forward turned a quarter clockwise from above
        var right = new Vector2(-forward.Y, forward.X);
        var to = new Vector2(target.X - cameraPosition.X, target.Z - cameraPosition.Z);
        return MathF.Atan2(Vector2.Dot(to, right), Vector2.Dot(to, forward)) * MathX.Rad2Deg;
    }

    /// <summary>
    /// Where an arrow for <paramref name="angleDegrees"/> sits on a screen of that size (reference
    /// units, top-left origin): on the ellipse that fills the screen less the <paramref name="insets"/>
    /// (left, top, right, bottom), at that turn from its top. Straight behind is the bottom's middle,
    /// 90 degrees either way the middle of a side; a rectangle's edge would put a thing 50 degrees
    /// to the right up at the top, where the HUD leaves a thin band.
    /// </summary>
    public static Vector2 EdgePoint(float angleDegrees, float width, float height, Vector4 insets)
    {
        float a = angleDegrees * MathX.Deg2Rad;
        float left = insets.X, top = insets.Y, right = width - insets.Z, bottom = height - insets.W;
        var centre = new Vector2((left + right) * 0.5f, (top + bottom) * 0.5f);
        var radii = new Vector2(MathF.Max(1, (right - left) * 0.5f), MathF.Max(1, (bottom - top) * 0.5f));
        return centre + new Vector2(MathF.Sin(a) * radii.X, -MathF.Cos(a) * radii.Y);
    }

    protected override void OnAfterFrame()
    {
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.FindMain(Runtime);
        if (_camera == null || showWith is { ActiveInHierarchy: false })
        {
            HideFrom(0);
            Show(goalArrow, false);
            return;
        }
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        _canvas ??= GetComponentInParent<UiCanvas>();
        float scale = _canvas != null ? UiLayout.CanvasScale(_canvas, w, h) : 1f;
        var size = new Vector2(w / scale, h / scale);

        int shown = PlaceThreats(size, scale);
        HideFrom(shown);
        var goal = NearestGoal();
        if (goal == null) Show(goalArrow, false);
        else if (!OnScreen(goal.Position, size, scale)) Place(goalArrow, goal.Position, size);
        else if (Vector3.Distance(_camera.Transform.Position, goal.Position) > farGoal) Over(goalArrow, goal.Position, size, scale);
        else Show(goalArrow, false);
    }

    private int PlaceThreats(Vector2 size, float scale)
    {
        int k = threatArrows.Length;
        if (_nearest.Length != k)
        {
            _nearest = new EnemyAI?[k];
            _nearestDistance = new float[k];
        }
        int found = 0;
        var enemies = EnemySpawner.Instance?.enemyList;
        var eye = _camera!.Transform.Position;
        if (enemies != null)
        {
            for (int i = 0; i < enemies.Count; i++)
            {
                var e = enemies[i];
                if (e == null || e.IsDestroyed || !e.Object.ActiveInHierarchy) continue;
                var p = e.Transform.Position;
                float d = Vector3.Distance(eye, p);
                if (d > threatRange || OnScreen(p + Vector3.UnitY, size, scale)) continue;
                found = Insert(e, d, found);
            }
        }
        for (int i = 0; i < found; i++) Place(threatArrows[i], _nearest[i]!.Transform.Position, size);
        return found;
    }

    // keeps the k nearest in order of distance
    private int Insert(EnemyAI e, float d, int count)
    {
        int k = _nearest.Length;
        if (k == 0 || (count == k && d >= _nearestDistance[k - 1])) return count;
        int at = count < k ? count : k - 1;
        while (at > 0 && _nearestDistance[at - 1] > d)
        {
            _nearest[at] = _nearest[at - 1];
            _nearestDistance[at] = _nearestDistance[at - 1];
            at--;
        }
        _nearest[at] = e;
        _nearestDistance[at] = d;
        return Math.Min(count + 1, k);
    }

    private Transform? NearestGoal()
    {
        Transform? best = null;
        float bestDistance = float.MaxValue;
        var eye = _camera!.Transform.Position;
        for (int i = 0; i < goals.Count; i++)
        {
            var g = goals[i];
            if (g == null || !g.Object.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(eye, g.Position);
            if (d < bestDistance) { bestDistance = d; best = g; }
        }
        return best;
    }

    private bool OnScreen(Vector3 point, Vector2 size, float scale)
    {
        var s = _camera!.WorldToScreenPoint(point, Runtime.ScreenWidth, Runtime.ScreenHeight);
        float x = s.X / scale, y = s.Y / scale;
        return s.Z > 0 && x >= 0 && x <= size.X && y >= 0 && y <= size.Y;
    }

    private void Place(UiImage? arrow, Vector3 target, Vector2 size)
    {
        if (arrow == null) return;
        var cam = _camera!.Transform;
        float angle = ScreenAngle(cam.Forward, cam.Position, target);
        if (arrow.Object.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = EdgePoint(angle, size.X, size.Y, edgeInsets);
        // the picture points up; the image turns counter-clockwise
        arrow.Rotation = -angle;
        Show(arrow, true);
    }

    // pointing down at a place in view, a little above it, kept within the insets
    private void Over(UiImage? arrow, Vector3 target, Vector2 size, float scale)
    {
        if (arrow == null) return;
        var s = _camera!.WorldToScreenPoint(target + new Vector3(0, 3f, 0), Runtime.ScreenWidth, Runtime.ScreenHeight);
        var at = new Vector2(Math.Clamp(s.X / scale, edgeInsets.X, size.X - edgeInsets.Z), Math.Clamp(s.Y / scale, edgeInsets.Y, size.Y - edgeInsets.W));
        if (arrow.Object.GetComponent<UiRect>() is { } rect) rect.AnchoredPosition = at;
        arrow.Rotation = 180;
        Show(arrow, true);
    }

    private void HideFrom(int first)
    {
        for (int i = first; i < threatArrows.Length; i++) Show(threatArrows[i], false);
    }

    private static void Show(UiImage? image, bool shown)
    {
        if (image != null) image.Alpha = shown ? 1f : 0f;
    }

    /// <summary>Whether an arrow shows now.</summary>
    public static bool Shown(UiImage? arrow) => arrow != null && arrow.Alpha > 0 && arrow.Object.ActiveInHierarchy;
}
