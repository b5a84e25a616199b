/*
 * Runs the engine without a window for the UI tests and builds the widgets they use. The
 * constructor wires up the runtime, host, input and UI, and loads an empty scene for objects to
 * live in. A test then adds widgets, feeds the scripted source, calls Step so that systems see the
 * input, and reads state or calls Draw. Draw does not advance a frame, so input set since the last
 * Step has not been handled yet when it runs.
 */
using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.UI;

namespace Dropzone.Engine.Tests.UI;

/// <summary>A headless runtime with input (one scripted source) and a UI system, plus builders for widgets.</summary>
internal sealed class UiFixture
{
    public UiFixture(int width = 1280, int height = 720)
    {
        Runtime = new GameRuntime();
        Host = new HeadlessHost(Runtime, width: width, height: height);
        Input = Runtime.AddSystem(new InputSystem(Runtime) { Mapping = Dropzone.Engine.Tests.Input.TestMapping.Create() });
        Script = Input.AddSource(new ScriptedInputSource());
        Ui = Runtime.AddSystem(new UiSystem(Runtime));
        Runtime.Scenes.LoadEmptyScene("ui test");
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public InputSystem Input { get; }
    public ScriptedInputSource Script { get; }
    public UiSystem Ui { get; }
    public HeadlessPainter Painter { get; } = new();

    /// <summary>Asks for the captured pointer before every frame, as the game's input driver does during play.</summary>
    public bool KeepCaptured { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // Asked again inside the loop, so that a step of several frames makes a request for
            // each one and not just for the first.
            if (KeepCaptured) Input.RequestPointerCapture();
            Host.Step();
        }
    }

    /// <summary>
    /// The object is given no runtime or scene, so finish with one fixture before creating the next
    /// in the same test.
    /// </summary>
    public UiCanvas Canvas(string name = "canvas", int sortOrder = 0)
    {
        var canvas = new SceneObject(name).AddComponent<UiCanvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    public static UiRect Widget(string name, Component parent, Vector2 position, Vector2 size,
        Vector2? anchorMin = null, Vector2? anchorMax = null, Vector2? pivot = null)
    {
        var r = new SceneObject(name, parent.Transform).AddComponent<UiRect>();
        r.AnchorMin = anchorMin ?? new Vector2(0.5f);
        // Falls back to the AnchorMin set just above, not to the centre, so passing only a minimum
        // gives a point anchor. The order of these two assignments matters.
        r.AnchorMax = anchorMax ?? r.AnchorMin;
        r.Pivot = pivot ?? new Vector2(0.5f);
        r.AnchoredPosition = position;
        r.Size = size;
        return r;
    }

    /// <summary>A centred button with a panel, counting its clicks.</summary>
    public static CountedButton Button(string name, Component parent, Vector2 position, Vector2? size = null)
    {
        var rect = Widget(name, parent, position, size ?? new Vector2(100, 40));
        rect.Object.AddComponent<UiPanel>().Color = Color.White;
        var button = rect.Object.AddComponent<UiButton>();
        var counted = new CountedButton(button, rect);
        // The handler counts what the button reports through Clicked, so a click from the mouse,
        // the keys, a pad or code adds to the same number.
        button.Clicked += () => counted.Clicks++;
        return counted;
    }

    /// <summary>Presses the mouse at the point in one frame and releases it at another point in the next.</summary>
    public void MouseDownUp(Vector2 down, Vector2 up)
    {
        Script.SetPointer(down.X, down.Y);
        Script.PointerDown();
        Step();
        Script.SetPointer(up.X, up.Y);
        Script.PointerUp();
        Step();
    }

    public void ClickAt(Vector2 p) => MouseDownUp(p, p);

    /// <summary>
    /// Clearing first limits the result to one pass. No copy is made here, so take what you need
    /// from one result before drawing again.
    /// </summary>
    public List<UiDrawCall> Draw()
    {
        Painter.Clear();
        Ui.Draw(Painter);
        return Painter.Calls;
    }
}

internal sealed class CountedButton
{
    public CountedButton(UiButton button, UiRect rect) { Button = button; Rect = rect; }
    public UiButton Button { get; }
    public UiRect Rect { get; }
    public int Clicks;
}
