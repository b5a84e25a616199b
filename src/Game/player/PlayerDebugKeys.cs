using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Session;

namespace Dropzone.Game.Player;

/// <summary>
/// Debug aid of the gameplay scene, inert unless the run allows debugging (<see cref="DebugOptions"/>):
/// F8 kills the player's character (the way a lethal hit will), F6 lays a pick-up of the gun in
/// hand at its feet (to try picking up).
/// </summary>
public sealed class PlayerDebugKeys : Behaviour
{
    private InputSystem? _input;

    protected override void OnFrame()
    {
        if (!DebugOptions.Current.Enabled) return;
        _input ??= Runtime.GetSystem<InputSystem>();
        if (_input != null && _input.GetKeyDown(Key.F8) && PlayerDebug.Kill()) Log.Info("debug: player killed");
        if (_input != null && _input.GetKeyDown(Key.F6) && PlayerDebug.DropPickup()) Log.Info("debug: gun pick-up laid");
    }
}
