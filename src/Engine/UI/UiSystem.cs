using Dropzone.Engine.Input;

namespace Dropzone.Engine.UI;

/// <summary>
/// Lays out every canvas of the active scene on the screen, routes the pointer and touches to
/// buttons and sliders, and draws the widgets through a painter. Add it after the input system.
/// </summary>
public sealed class UiSystem : IFrameStartSystem, Dropzone.Engine.Rendering.IUiDrawer
{
    private readonly List<UiCanvas> _found = new();
    private readonly List<UiCanvas> _canvases = new();
    private readonly List<UiNode> _nodes = new();
    private readonly List<UiButton> _buttons = new();
    private readonly UiPointers _pointers;
    private InputSystem? _input;

    public UiSystem(GameRuntime runtime, InputSystem? input = null)
    {
        Runtime = runtime;
        _input = input;
        _pointers = new UiPointers(this);
    }

    public GameRuntime Runtime { get; }

    /// <summary>Whether the mouse or a finger is over a widget (or dragging one), so game code can ignore that press.</summary>
    public bool PointerOverUi => _pointers.OverUi;

    internal List<UiNode> Nodes => _nodes;

    internal InputSystem? Input => _input ??= Runtime.GetSystem<InputSystem>();

    public void BeginFrame()
    {
        Layout();
        _pointers.Update(Input);
    }

    /// <summary>The widget's rectangle on the screen now, in pixels.</summary>
    public ScreenRect ScreenRectOf(UiRect rect) => RectOf(rect.Object, out _);

    /// <summary>Draws every enabled canvas, lowest sort order first, each in hierarchy order.</summary>
    public void Draw(IUiPainter painter)
    {
        // lay out again: game code ran since the frame started and may have moved, shown or hidden widgets
        Layout();
        for (int i = 0; i < _nodes.Count; i++)
        {
            var n = _nodes[i];
            UiDrawer.Draw(n, painter);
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

    /// <summary>Rebuilds the draw list: every visible object of every enabled canvas with its rectangle.</summary>
    internal void Layout()
    {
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
            float scale = UiLayout.CanvasScale(canvas, Runtime.ScreenHeight);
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
        var children = parent.Children;
        var stack = Live(parent.Object.GetComponent<UiVerticalLayout>());
        float top = stack != null ? parentRect.Y + stack.Padding * scale : 0;
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].Object;
            if (!o.ActiveSelf || o.IsDestroyed) continue;
            if (o.GetComponent<UiCanvas>() != null) continue; // a nested canvas is laid out as its own root, or hidden
            var ui = o.GetComponent<UiRect>();
            var rect = stack != null ? Stacked(stack, ui, parentRect, scale, ref top)
                : ui != null ? UiLayout.Place(ui, parentRect, scale) : parentRect;
            int node = AddNode(o, rect, scale, parentNode);
            AddChildren(o.Transform, node, rect, scale);
        }
    }

    // the next child of a vertical layout: its own height, the layout's width inside the padding
    private static ScreenRect Stacked(UiVerticalLayout stack, UiRect? ui, ScreenRect parent, float scale, ref float top)
    {
        float pad = stack.Padding * scale;
        float height = (ui?.Size.Y ?? 0) * scale;
        var rect = new ScreenRect(parent.X + pad, top, MathF.Max(0, parent.Width - 2 * pad), height);
        top += height + stack.Spacing * scale;
        return rect;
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
            scale = UiLayout.CanvasScale(canvas, Runtime.ScreenHeight);
            return screen;
        }
        var parent = o.Transform.Parent;
        scale = 1f;
        var parentRect = parent != null ? RectOf(parent.Object, out scale) : screen;
        var stack = parent != null ? Live(parent.Object.GetComponent<UiVerticalLayout>()) : null;
        if (stack != null) return StackedRectOf(stack, parent!, o, parentRect, scale);
        var ui = o.GetComponent<UiRect>();
        return ui != null ? UiLayout.Place(ui, parentRect, scale) : parentRect;
    }

    private static ScreenRect StackedRectOf(UiVerticalLayout stack, Transform parent, SceneObject o, ScreenRect parentRect, float scale)
    {
        float top = parentRect.Y + stack.Padding * scale;
        var children = parent.Children;
        var rect = parentRect;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].Object;
            if (child != o && (!child.ActiveSelf || child.IsDestroyed || child.GetComponent<UiCanvas>() != null)) continue;
            rect = Stacked(stack, child.GetComponent<UiRect>(), parentRect, scale, ref top);
            if (child == o) break;
        }
        return rect;
    }
}
