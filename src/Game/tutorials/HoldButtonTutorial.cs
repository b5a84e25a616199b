using Dropzone.Engine;

namespace Dropzone.Game.Tutorials;

/// <summary>Hold a button for a total time (releasing it in between keeps the time held so far).</summary>
public sealed class HoldButtonTutorial : Tutorial
{
    public string ButtonName = "";

    /// <summary>Seconds the button must be held in all.</summary>
    public float movementTime;

    public float timer;

    /// <summary>Whether the button is held now (set by <see cref="UpDown"/>).</summary>
    public bool isTrue;

    [NotCopied] private bool _logged;
    [NotCopied] private bool _loggedValue;

    /// <summary>The button's press (true) and release (false).</summary>
    public void UpDown(bool b) => isTrue = b;

    public override void CheckIfHappening()
    {
        // the held state goes to the log when it changes, not 30 times a second
        if (!_logged || _loggedValue != isTrue)
        {
            Log.Debug(isTrue ? "True" : "False");
            _logged = true;
            _loggedValue = isTrue;
        }
        if (isTrue)
        {
            timer += Runtime.Time.DeltaTime;
            if (timer >= movementTime) Complete();
        }
        base.CheckIfHappening();
    }
}
