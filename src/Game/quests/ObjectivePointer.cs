using System.Globalization;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Combat;
using QuestSystem;

namespace Dropzone.Game.Quests;

/// <summary>
/// Shows on the HUD where a place to reach is: a tag with the distance over the place while it is in
/// view, held at the screen's edge (with an arrow to the side it lies on) while it is not. Shown only
/// while the objective runs.
/// </summary>
public sealed class ObjectivePointer : Behaviour
{
    // distances are written once for the range a level spans; farther ones read as the last
    private const int MaxMetres = 500;

    /// <summary>The place objective shown.</summary>
    public LocationObjectives? objective;

    /// <summary>The tag, a widget of a canvas placed by its anchored position from the canvas's top-left corner.</summary>
    public UiRect? pointer;

    public UiText? distanceText;

    /// <summary>Shown while the place lies off the left or the right of the view.</summary>
    public SceneObject? leftArrow, rightArrow;

    /// <summary>How far in from the screen's edges the tag is held, in reference units.</summary>
    public float edgeMargin = 96;

    /// <summary>The share of the screen's height (from, to) in which the tag is held at the left or the right edge.</summary>
    public Vector2 leftBand = new(0.3f, 0.5f), rightBand = new(0.3f, 0.5f);

    /// <summary>How high above the place the tag points, in metres.</summary>
    public float height = 3f;

    [NotCopied] private Camera? _camera;
    [NotCopied] private SceneObject? _player;
    [NotCopied] private UiCanvas? _canvas;
    [NotCopied] private string[]? _metres;

    protected override void OnAfterFrame()
    {
        if (pointer == null) return;
        var target = objective?.targetLocation;
        bool running = objective is { isComplete: false } && objective.Object.ActiveInHierarchy && target != null;
        if (running && (_camera is not { IsActiveAndEnabled: true })) _camera = Camera.FindMain(Runtime);
        if (!running || _camera == null)
        {
            if (pointer.Object.ActiveSelf) pointer.Object.SetActive(false);
            return;
        }
        if (!pointer.Object.ActiveSelf) pointer.Object.SetActive(true);
        Place(target!.Position);
    }

    private void Place(Vector3 place)
    {
        int w = Runtime.ScreenWidth, h = Runtime.ScreenHeight;
        _canvas ??= pointer!.GetComponentInParent<UiCanvas>();
        float scale = _canvas != null ? UiLayout.CanvasScale(_canvas, w, h) : 1f;
        float width = w / scale, heightRef = h / scale;
        var s = _camera!.WorldToScreenPoint(place + new Vector3(0, height, 0), w, h);
        float x = s.X / scale, y = s.Y / scale;
        bool inView = s.Z > 0 && x >= edgeMargin && x <= width - edgeMargin && y >= edgeMargin && y <= heightRef - edgeMargin;
        bool left = false, right = false;
        if (!inView)
        {
            // behind the camera the projection mirrors: the place lies to the other side
            if (s.Z <= 0) x = width - x;
            // held at the side it lies on, in the band of that side that the HUD leaves free
            left = x < width * 0.5f;
            right = !left;
            x = left ? edgeMargin : width - edgeMargin;
            var band = left ? leftBand : rightBand;
            y = s.Z <= 0 ? (band.X + band.Y) * 0.5f * heightRef : Math.Clamp(y, band.X * heightRef, band.Y * heightRef);
        }
        pointer!.AnchoredPosition = new Vector2(x, y);
        SetShown(leftArrow, left);
        SetShown(rightArrow, right);

        if (distanceText == null) return;
        if (_player is not { IsDestroyed: false }) _player = Runtime.FindWithTag(Statics.player);
        var from = _player?.Transform.Position ?? _camera.Transform.Position;
        distanceText.Text = Metres((int)Vector3.Distance(from, place));
    }

    private string Metres(int metres)
    {
        if (_metres == null)
        {
            _metres = new string[MaxMetres + 1];
            for (int i = 0; i <= MaxMetres; i++) _metres[i] = i.ToString(CultureInfo.InvariantCulture) + " m";
        }
        return _metres[Math.Clamp(metres, 0, MaxMetres)];
    }

    private static void SetShown(SceneObject? o, bool shown)
    {
        if (o != null && o.ActiveSelf != shown) o.SetActive(shown);
    }
}
