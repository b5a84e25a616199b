namespace Dropzone.Engine.UI;

/// <summary>
/// Makes the button on the same object a value the keyboard and gamepad change: while it has the
/// focus, Left and Right (the D-pad, the stick; held, they repeat) step the value instead of moving
/// the focus. What a step does is the listener's.
/// </summary>
public sealed class UiStepper : Component
{
    /// <summary>Raised with -1 for Left and +1 for Right.</summary>
    public event Action<int>? Stepped;

    /// <summary>Steps as the focused button's Left or Right would; an exception of a listener is reported, not passed on.</summary>
    public void Step(int direction)
    {
        try { Stepped?.Invoke(direction); }
        catch (Exception e) { Runtime.Faults.Report("Stepper listener", Name, GetType(), e); }
    }
}
