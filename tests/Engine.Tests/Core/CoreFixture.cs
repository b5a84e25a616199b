/*
 * Gives the core tests a small runtime to step and a behaviour that turns its hooks into text.
 * Runtime, host and scene are ready after construction, but a Recorder is not linked to the
 * fixture: the test has to hand it the Calls list. Several recorders and probes can share that
 * list, which then shows their order.
 */
using Dropzone.Engine.Hosting;

namespace Dropzone.Engine.Tests.Core;

/// <summary>A runtime with an empty running scene, stepped at 0.02 s per frame.</summary>
internal sealed class CoreFixture
{
    public readonly GameRuntime Runtime = new(seed: 1);
    public readonly HeadlessHost Host;
    public readonly List<string> Calls = new();
    public Scene Scene = null!;

    public CoreFixture(float frameSeconds = 0.02f)
    {
        Host = new HeadlessHost(Runtime, frameSeconds);
        Scene = Runtime.Scenes.LoadEmptyScene("test");
    }
}

/// <summary>Writes every hook it receives into the fixture's call list.</summary>
internal class Recorder : Behaviour
{
    /// <summary>
    /// While this is null, hooks are dropped without an error, so set it before the first hook that
    /// matters.
    /// </summary>
    public List<string>? Calls;
    public string Label = "r";

    /// <summary>
    /// Entries read like "r.frame"; a distinct label keeps recorders apart in a shared list.
    /// </summary>
    private void Note(string hook) => Calls?.Add($"{Label}.{hook}");

    protected internal override void OnCreate() => Note("create");
    protected internal override void OnEnabled() => Note("enabled");
    protected internal override void OnStart() => Note("start");
    protected internal override void OnFrame() => Note("frame");
    protected internal override void OnPhysicsStep() => Note("physics");
    protected internal override void OnAfterFrame() => Note("after");
    protected internal override void OnDisabled() => Note("disabled");
    protected internal override void OnDestroyed() => Note("destroyed");
}
