using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;

namespace Dropzone.Engine.Tests.Input;

/// <summary>A runtime on the headless host with an input system fed by one scripted source.</summary>
internal sealed class InputFixture
{
    public InputFixture(int width = 1280, int height = 720)
    {
        Runtime = new GameRuntime();
        Host = new HeadlessHost(Runtime, width: width, height: height);
        Input = Runtime.AddSystem(new InputSystem(Runtime) { Mapping = Dropzone.Engine.Tests.Input.TestMapping.Create() });
        Script = Input.AddSource(new ScriptedInputSource());
        Runtime.Scenes.LoadEmptyScene("input test");
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }
    public InputSystem Input { get; }
    public ScriptedInputSource Script { get; }

    /// <summary>Asks for the captured pointer before every frame, as the game's input driver does during play.</summary>
    public bool KeepCaptured { get; set; }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            if (KeepCaptured) Input.RequestPointerCapture();
            Host.Step();
        }
    }
}
