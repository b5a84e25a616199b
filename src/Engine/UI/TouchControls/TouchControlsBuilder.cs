using System.Numerics;

namespace Dropzone.Engine.UI;

/// <summary>
/// Makes the standard touch layout on a canvas: a movement stick at the bottom left, a look pad
/// over the right half, and round buttons fanned out from the bottom-right corner.
/// </summary>
public static class TouchControlsBuilder
{
    private const float StickSize = 240, KnobSize = 100, MainButtonSize = 150, ButtonSize = 110;

    // button centres from the bottom-right corner, in reference units; the first is the main (fire) button
    private static readonly Vector2[] Slots =
    {
        new(-120, -130), new(-290, -105), new(-120, -300), new(-440, -95),
        new(-275, -255), new(-120, -445), new(-425, -235), new(-265, -400),
    };

    /// <summary>Builds the layout under <paramref name="parent"/> (a canvas or a widget stretched over it).</summary>
    public static TouchControlsLayout Build(Component parent, TouchControlsBindings bindings)
    {
        if (bindings.Buttons.Count > Slots.Length)
            throw new ArgumentException($"the standard layout has room for {Slots.Length} buttons, got {bindings.Buttons.Count}");

        var root = Rect("Touch Controls", parent.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);

        // first, so the buttons drawn after it sit in front and take their presses
        var padRect = Rect("Look Pad", root.Transform, Vector2.Zero, new Vector2(0.5f, 0), Vector2.One);
        var pad = padRect.Object.AddComponent<TouchLookPad>();
        pad.HorizontalAxis = bindings.LookHorizontal;
        pad.VerticalAxis = bindings.LookVertical;
        pad.PromptLabel = "a drag on the right half";

        var stickRect = Rect("Move Stick", root.Transform, new Vector2(200, -200), new Vector2(0, 1), new Vector2(0, 1));
        stickRect.Size = new Vector2(StickSize);
        Round(stickRect.Object, StickSize, new Color(1f, 1f, 1f, 0.15f));
        var knob = Rect("Knob", stickRect.Transform, Vector2.Zero, new Vector2(0.5f), new Vector2(0.5f));
        knob.Size = new Vector2(KnobSize);
        Round(knob.Object, KnobSize, new Color(1f, 1f, 1f, 0.4f));
        var stick = stickRect.Object.AddComponent<TouchStick>();
        stick.HorizontalAxis = bindings.MoveHorizontal;
        stick.VerticalAxis = bindings.MoveVertical;
        stick.PromptLabel = "the stick";
        stick.Knob = knob;

        var buttons = new List<TouchButton>(bindings.Buttons.Count);
        for (int i = 0; i < bindings.Buttons.Count; i++)
        {
            var b = bindings.Buttons[i];
            float size = i == 0 ? MainButtonSize : ButtonSize;
            var rect = Rect(b.ObjectName, root.Transform, Slots[i], Vector2.One, Vector2.One);
            rect.Size = new Vector2(size);
            var button = rect.Object.AddComponent<TouchButton>();
            Round(rect.Object, size, button.NormalColor);
            button.Button = b.Button;
            button.Key = b.Key;
            button.PromptLabel = b.Label;
            var label = Rect("Label", rect.Transform, Vector2.Zero, Vector2.Zero, Vector2.One);
            var text = label.Object.AddComponent<UiText>();
            text.Text = b.Label;
            text.FontSize = i == 0 ? 28 : 22;
            buttons.Add(button);
        }
        return new TouchControlsLayout(root.Object, stick, pad, buttons);
    }

    private static UiRect Rect(string name, Transform parent, Vector2 position, Vector2 anchorMin, Vector2 anchorMax)
    {
        var r = new SceneObject(name, parent).AddComponent<UiRect>();
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = new Vector2(0.5f);
        r.AnchoredPosition = position;
        // stretched widgets fill their anchors exactly; fixed ones get a size from the caller
        r.Size = anchorMin == anchorMax ? new Vector2(100) : Vector2.Zero;
        return r;
    }

    private static void Round(SceneObject o, float size, Color color)
    {
        var panel = o.AddComponent<UiPanel>();
        panel.Color = color;
        panel.CornerRadius = size * 0.5f;
    }
}
