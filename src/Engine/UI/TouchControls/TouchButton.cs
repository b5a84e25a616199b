using Dropzone.Engine.Input;

namespace Dropzone.Engine.UI;

/// <summary>
/// An on-screen button that holds a virtual button and/or an emulated key while a pointer holds it;
/// presses and releases follow from the held level like a real key's. Tints the object's panel.
/// </summary>
public sealed class TouchButton : TouchControl
{
    /// <summary>Virtual button held while pressed ("" for none).</summary>
    public string Button = "";
    /// <summary>Emulated key held while pressed (<see cref="Key.None"/> for none).</summary>
    public Key Key = Key.None;
    public Color NormalColor = new(1f, 1f, 1f, 0.25f);
    public Color PressedColor = new(1f, 1f, 1f, 0.55f);

    [NotCopied] private UiPanel? _panel;
    private bool _painted;
    private bool _paintedHeld;

    protected internal override void Write(InputState state)
    {
        bool held = IsHeld;
        if (held)
        {
            if (Button.Length > 0) state.SetButton(Button);
            if (Key != Key.None) state.SetKey(Key);
        }
        if (_painted && _paintedHeld == held) return;
        _panel ??= GetComponent<UiPanel>();
        if (_panel != null) _panel.Color = held ? PressedColor : NormalColor;
        _painted = true;
        _paintedHeld = held;
    }
}
