using Dropzone.Engine.Input;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.UI;

/// <summary>
/// Lays out every canvas of the active scene on the screen, routes the pointer and touches to
/// buttons and sliders, and draws the widgets through a painter. It runs after the input system (see <see cref="FrameOrder"/>).
/// </summary>
public sealed class UiSystem : IFrameStartSystem, IUiDrawer, IPointerClaims
{
    private readonly List<UiCanvas> _found = new();
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiButton> _buttons = new();
    private readonly List<UiModal> _modals = new();
    private readonly UiPointers _pointers;
    private readonly UiFocusNavigator _focus;
    private InputSystem? _input;

    public UiSystem(GameRuntime runtime, InputSystem? input = null)
    {
        Runtime = runtime;
        _input = input;
        _pointers = new UiPointers(this);
        _focus = new UiFocusNavigator(this);
        // a suspension belongs to the screen that asked for it
        runtime.Scenes.SceneActivated += _ => Suspended = false;
    }

    public GameRuntime Runtime { get; }

    public FramePhase Phase => FramePhase.Ui;

    /// <summary>Whether the mouse or a finger is over a widget (or dragging one), so game code can ignore that press.</summary>
    public bool PointerOverUi => _pointers.OverUi;

    /// <summary>The button that Enter or the gamepad's A would press now (in the focus scope on top), or null.</summary>
    public UiButton? FocusedButton => _focus.Focused;

    /// <summary>The focus scope on top, whose buttons the keyboard and gamepad reach.</summary>
    public UiFocusScope? FocusScope => _focus.Scope;

    /// <summary>Colour of the ring around the focused button.</summary>
    public Color FocusRingColor { get => _focus.RingColor; set => _focus.RingColor = value; }

    /// <summary>
    /// Raised after any button's click (by the pointer, a finger, a key, a gamepad or a script),
    /// once its bindings have run: the hook for the game's click sounds.
    /// </summary>
    public event Action<UiButton>? ButtonClicked;

    /// <summary>
    /// Raised when the player moves the keyboard or gamepad focus to another button, or the mouse
    /// takes it there; not when a screen opens on its default button. The hook for focus sounds.
    /// </summary>
    public event Action<UiButton>? FocusMoved;

    internal void RaiseClicked(UiButton button) => ButtonClicked?.Invoke(button);

    internal void RaiseFocusMoved(UiButton button) => FocusMoved?.Invoke(button);

    /// <summary>Moves the focus to a button at the next frame start, if it is in the focus scope on top then.</summary>
    public void Focus(UiButton button) => _focus.Request(button);

    /// <summary>Whether a modal widget (<see cref="UiModal"/>) is shown on an enabled canvas now.</summary>
    public bool ModalShown
    {
        get
        {
            for (int i = 0; i < _modals.Count; i++)
                if (_modals[i].IsActiveAndEnabled && _modals[i].GetComponentInParent<UiCanvas>() is { Enabled: true, IsDestroyed: false })
                    return true;
            return false;
        }
    }

    internal void AddModal(UiModal modal)
    {
        if (!_modals.Contains(modal)) _modals.Add(modal);
    }

    internal void RemoveModal(UiModal modal) => _modals.Remove(modal);

    internal List<UiNode> Nodes => _nodes;

    internal InputSystem? Input => _input ??= Runtime.GetSystem<InputSystem>();

    /// <summary>
    /// While set, widgets take no pointer, key or gamepad input (a control is being rebound and the
    /// next press is its answer); presses under way are dropped. The focus stays where it was.
    /// </summary>
    public bool Suspended { get; set; }

    public void BeginFrame()
    {
        EnsureLaidOut();
        _pointers.Update(Suspended ? null : Input);
        if (!Suspended) _focus.Update(Input, Runtime.Time.UnscaledDeltaTime);
    }

    /// <summary>The widget's rectangle on the screen now, in pixels.</summary>
    public ScreenRect ScreenRectOf(UiRect rect) => RectOf(rect.Object, out _);

    /// <summary>Draws every enabled canvas, lowest sort order first, each in hierarchy order.</summary>
    public void Draw(IUiPainter painter)
    {
        // game code ran since the frame started and may have moved, shown or hidden widgets: this
        // layout is the one the next frame's pointer and focus use too, so a frame lays out once
        Layout();
        _laidOutByDraw = true;
        var focused = _focus.Focused;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            bool ring = focused != null && n.Button == focused;
            if (ring) _focus.DrawRing(n, painter, behind: true);
            UiDrawer.Draw(n, painter);
            if (ring) _focus.DrawRing(n, painter, behind: false);
        }
    }

    /// <summary>The first active, enabled button on a shown canvas of the active scene whose object has that name.</summary>
    public UiButton? FindButton(string objectName)
    {
        _buttons.Clear();
        Runtime.FindAll(_buttons);
        UiButton? found = null;
        foreach (var b in _buttons)
            if (b.Enabled && b.Object.Name == objectName && OnShownCanvas(b)) { found = b; break; }
        _buttons.Clear();
        return found;
    }

    /// <summary>Clicks an active, interactable button on a shown canvas by its object's name; logs and returns false when there is none.</summary>
    public bool ClickButtonNamed(string objectName)
    {
        _buttons.Clear();
        Runtime.FindAll(_buttons);
        UiButton? target = null;
        foreach (var b in _buttons)
            if (b.Object.Name == objectName && b.Interactable && b.IsActiveAndEnabled && OnShownCanvas(b)) { target = b; break; }
        _buttons.Clear();
        if (target == null)
        {
            Log.Warning($"UI: no active, interactable button named '{objectName}'");
            return false;
        }
        UiPointers.SafeClick(target);
        return true;
    }

    private static bool OnShownCanvas(UiButton b) => b.GetComponentInParent<UiCanvas>() is { Enabled: true, IsDestroyed: false };

    private long _laidOutFrame = -1;
    private bool _laidOutByDraw;
    private int _laidOutWidth, _laidOutHeight;

    /// <summary>How many times the widgets were laid out (once per frame, drawn or not).</summary>
    internal int LayoutCount { get; private set; }

    /// <summary>
    /// Lays the widgets out for the start of this frame unless that is done: the layout drawn after
    /// the frame before is what the player sees and points at, and one made earlier in this frame's
    /// start still holds (no game code ran since); a resized screen needs a new one.
    /// </summary>
    internal void EnsureLaidOut()
    {
        long frame = Runtime.Time.FrameCount;
        bool current = _laidOutByDraw ? _laidOutFrame == frame - 1 : _laidOutFrame == frame;
        if (current && _laidOutWidth == Runtime.ScreenWidth && _laidOutHeight == Runtime.ScreenHeight) return;
        Layout();
    }

    /// <summary>Rebuilds the draw list: every visible object of every enabled canvas with its rectangle.</summary>
    internal void Layout()
    {
        LayoutCount++;
        _laidOutFrame = Runtime.Time.FrameCount;
        _laidOutByDraw = false;
        _laidOutWidth = Runtime.ScreenWidth;
        _laidOutHeight = Runtime.ScreenHeight;
        _nodes.Clear();
        _canvases.Clear();
        _found.Clear();
        Runtime.FindAll(_found);
        foreach (var c in _found)
            if (c.Enabled && !c.IsDestroyed) InsertBySortOrder(c);
        _found.Clear();

        var screen = new ScreenRect(0, 0, Runtime.ScreenWidth, Runtime.ScreenHeight);
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            float scale = UiLayout.CanvasScale(canvas, Runtime.ScreenWidth, Runtime.ScreenHeight);
            int root = AddNode(canvas.Object, screen, scale, -1);
            AddChildren(canvas.Object.Transform, root, screen, scale);
        }
    }

    // stable: canvases with equal order keep their scene order
    private void InsertBySortOrder(UiCanvas c)
    {
        int i = _canvases.Count;
        while (i > 0 && _canvases[i - 1].SortOrder > c.SortOrder) i--;
        _canvases.Insert(i, c);
    }

    private void AddChildren(Transform parent, int parentNode, ScreenRect parentRect, float scale)
    {
        var stack = Live(parent.Object.GetComponent<UiStack>());
        var box = stack != null ? stack.Inner(parentRect, scale) : parentRect;
        float stacked = -1; // bottom of the last stacked child below the box's top, -1 before the first
        var children = parent.Children;
        var row = Live(parent.Object.GetComponent<UiRow>());
        float rowX = row != null ? UiLayout.RowStart(row, parent, parentRect, scale) : 0;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            if (o.GetComponent<UiCanvas>() != null) continue; // a nested canvas is laid out as its own root, or hidden
            var ui = o.GetComponent<UiRect>();
            ScreenRect rect;
            float top = 0;
            if (ui == null) rect = parentRect;
            else if (row != null) rect = UiLayout.PlaceInRow(ui, row, parentRect, scale, ref rowX);
            else
            {
                rect = UiLayout.Place(ui, box, scale);
                if (stack != null)
                {
                    top = stacked < 0 ? 0 : stacked + stack.Spacing * scale;
                    rect = rect with { Y = rect.Y + top };
                }
            }
            int node = AddNode(o, rect, scale, parentNode);
            AddChildren(o.Transform, node, rect, scale);
            // a child that fits its own children takes the room it ended up with
            if (stack != null && ui != null && row == null) stacked = top + _nodes[node].Rect.Height;
        }
        if (stack is { FitHeight: true })
        {
            var n = _nodes[parentNode];
            n.Rect = stack.Fitted(n.Rect, stacked, scale);
            _nodes[parentNode] = n;
        }
    }

    // the same arrangement as the layout, for one widget: its place below the shown siblings before it
    private static ScreenRect InStack(UiStack stack, SceneObject o, UiRect ui, ScreenRect parentRect, float scale)
    {
        var box = stack.Inner(parentRect, scale);
        float top = 0;
        foreach (var sibling in o.Transform.Parent!.Children)
        {
            if (sibling.Object == o) break;
            if (!UiStack.TakesRoom(sibling.Object)) continue;
            top += StackedHeight(sibling.Object, box, scale) + stack.Spacing * scale;
        }
        var rect = UiLayout.Place(ui, box, scale);
        return rect with { Y = rect.Y + top };
    }

    private static ScreenRect FitToChildren(UiStack stack, SceneObject o, ScreenRect rect, float scale)
    {
        var box = stack.Inner(rect, scale);
        float stacked = -1;
        foreach (var child in o.Transform.Children)
        {
            if (!UiStack.TakesRoom(child.Object)) continue;
            float top = stacked < 0 ? 0 : stacked + stack.Spacing * scale;
            stacked = top + StackedHeight(child.Object, box, scale);
        }
        return stack.Fitted(rect, stacked, scale);
    }

    // the height a stacked widget takes: its own, or what its children fit it to
    private static float StackedHeight(SceneObject o, ScreenRect box, float scale)
    {
        var rect = UiLayout.Place(o.GetComponent<UiRect>()!, box, scale);
        return Live(o.GetComponent<UiStack>()) is { FitHeight: true } own ? FitToChildren(own, o, rect, scale).Height : rect.Height;
    }

    private int AddNode(SceneObject o, ScreenRect rect, float scale, int parent)
    {
        _nodes.Add(new UiNode
        {
            Object = o,
            Rect = rect,
            Scale = scale,
            Parent = parent,
            Panel = Live(o.GetComponent<UiPanel>()),
            Image = Live(o.GetComponent<UiImage>()),
            Slider = Live(o.GetComponent<UiSlider>()),
            Text = Live(o.GetComponent<UiText>()),
            Button = Live(o.GetComponent<UiButton>()),
            Scope = Live(o.GetComponent<UiFocusScope>()),
        });
        return _nodes.Count - 1;
    }

    private static T? Live<T>(T? c) where T : Component => c is { Enabled: true, IsDestroyed: false } ? c : null;

    // walks up to the canvas, so the answer is right even for widgets made or moved since the last layout
    private ScreenRect RectOf(SceneObject o, out float scale)
    {
        var screen = new ScreenRect(0, 0, Runtime.ScreenWidth, Runtime.ScreenHeight);
        var canvas = o.GetComponent<UiCanvas>();
        if (canvas != null)
        {
            scale = UiLayout.CanvasScale(canvas, Runtime.ScreenWidth, Runtime.ScreenHeight);
            return screen;
        }
        var parent = o.Transform.Parent;
        scale = 1f;
        var parentRect = parent != null ? RectOf(parent.Object, out scale) : screen;
        var ui = o.GetComponent<UiRect>();
        if (ui == null) return parentRect;
        var row = parent != null ? Live(parent.Object.GetComponent<UiRow>()) : null;
        ScreenRect rect;
        if (row != null && UiLayout.InRow(o) != null) rect = InRow(row, parent!, ui, parentRect, scale);
        else
        {
            var stack = parent != null ? Live(parent.Object.GetComponent<UiStack>()) : null;
            rect = stack != null ? InStack(stack, o, ui, parentRect, scale) : UiLayout.Place(ui, parentRect, scale);
        }
        return Live(o.GetComponent<UiStack>()) is { FitHeight: true } own ? FitToChildren(own, o, rect, scale) : rect;
    }

    private static ScreenRect InRow(UiRow row, Transform parent, UiRect ui, ScreenRect parentRect, float scale)
    {
        float x = UiLayout.RowStart(row, parent, parentRect, scale);
        var siblings = parent.Children;
        for (int i = 0; i < siblings.Count; i++)
        {
            var sibling = UiLayout.InRow(siblings[i].Object);
            if (sibling == null) continue;
            var placed = UiLayout.PlaceInRow(sibling, row, parentRect, scale, ref x);
            if (sibling == ui) return placed;
        }
        return UiLayout.Place(ui, parentRect, scale);
    }
}
