using Dropzone.Engine;
using Dropzone.Engine.Input;

namespace Dropzone.Game.Session;

/// <summary>
/// Debug aid of the gameplay scene, inert unless the run allows debugging (<see cref="DebugOptions"/>):
/// F9 wins and F10 loses the running level, and an outcome asked for on the command line closes
/// the briefing and ends the level after a few seconds of play. The debug keys that act on the
/// player's character are the player's own (<c>PlayerDebugKeys</c>).
/// </summary>
public sealed class DebugLevelEnder : Behaviour
{
    /// <summary>Seconds of play before the requested outcome.</summary>
    public float Delay = 3f;

    private InputSystem? _input;
    private float _played;

    protected override void OnFrame()
    {
        var options = DebugOptions.Current;
        if (!options.Enabled) return;
        _input ??= Runtime.GetSystem<InputSystem>();
        if (_input != null && _input.GetKeyDown(Key.F9)) { Log.Info("debug: level won"); LevelDebug.Win(); }
        if (_input != null && _input.GetKeyDown(Key.F10)) { Log.Info("debug: level lost"); LevelDebug.Lose(); }

        if (options.RequestedOutcome == null) return;
        var manager = LevelManager.Instance;
        if (manager == null || manager.IsLeaving) return;
        var dialogs = manager.Game_Elements;
        if (dialogs.InstructionPanel is { ActiveSelf: true }) manager.HideInstruction();
        _played += Runtime.Time.DeltaTime;
        if (_played < Delay) return;
        var outcome = options.RequestedOutcome;
        options.RequestedOutcome = null;
        Log.Info($"debug: ending the level ({outcome})");
        if (outcome == "win") LevelDebug.Win(); else LevelDebug.Lose();
    }
}
