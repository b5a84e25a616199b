using Dropzone.Engine.Hosting;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Engine.Navigation;

namespace Dropzone.Game.Session;

/// <summary>Debug aid of the gameplay scene: F7 shows and hides the navigation mesh and the paths walked on it.</summary>
public sealed class NavigationDebugKey : Behaviour
{
    public const Key Key = Dropzone.Engine.Input.Key.F7;

    public NavMeshDebugView? view;

    private InputSystem? _input;

    protected override void OnFrame()
    {
        _input ??= Runtime.GetSystem<InputSystem>();
        if (view == null || _input == null || !_input.GetKeyDown(Key)) return;
        view.Visible = !view.Visible;
        Log.Info(view.Visible ? "debug: navigation shown" : "debug: navigation hidden");
    }
}
