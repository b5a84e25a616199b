using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Physics;
using Dropzone.Game.CameraRig;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Game.Tests.Camera;

/// <summary>
/// A runtime with input and physics and an empty scene holding a bare camera rig: manager at the origin,
/// pivot, holder 3 m behind, main camera with a 60° view. One physics step per frame unless told otherwise.
/// </summary>
internal sealed class CameraFixture : IDisposable
{
    public const float HolderDepth = -3f;
    public const float StartFov = 60f;

    private readonly List<Action> _world = new();

    public CameraFixture(float frameSeconds = 0.02f)
    {
        CameraManager.ResetInstance();
        Shaker.ResetInstance();
        Log.AddThreadSink(LogSink);
        Runtime = new GameRuntime(seed: 7);
        Input = new ScriptedInputSource();
        Runtime.AddSystem(new InputSystem(Runtime) { Mapping = Dropzone.Game.Content.Input.DesktopInputMapping.Create() }).AddSource(Input);
        Physics = Runtime.AddSystem(new PhysicsWorld(Runtime));
        Host = new HeadlessHost(Runtime, frameSeconds);
    }

    public GameRuntime Runtime { get; }
    public ScriptedInputSource Input { get; }
    public PhysicsWorld Physics { get; }
    public HeadlessHost Host { get; }
    public CaptureLogSink LogSink { get; } = new();
    public CameraManager Manager { get; private set; } = null!;
    public SceneObject Target { get; private set; } = null!;
    public EngineCamera Camera { get; private set; } = null!;
    public Transform Pivot => Manager.Object.Transform.GetChild(0);
    public Transform Holder => Pivot.GetChild(0);

    /// <summary>Depth of the camera holder along the pivot's forward axis (negative behind).</summary>
    public float Depth => -Holder.LocalPosition.Z;

    /// <summary>Adds something to the scene before it is built (walls, other cameras).</summary>
    public CameraFixture With(Action build)
    {
        _world.Add(build);
        return this;
    }

    /// <summary>Builds the scene, lets <paramref name="tune"/> adjust the manager before its start, and runs the first frame.</summary>
    public CameraManager Start(Action<CameraManager>? tune = null, bool withCamera = true)
    {
        Runtime.Scenes.LoadEmptyScene("camera-test", _ =>
        {
            foreach (var build in _world) build();
            Target = new SceneObject("Target");
            var root = new SceneObject("Rig");
            var pivot = new SceneObject("Pivot", root.Transform);
            var holder = new SceneObject("Holder", pivot.Transform);
            holder.Transform.LocalPosition = new Vector3(0, 0, -HolderDepth);
            if (withCamera)
            {
                var cam = new SceneObject("Cam", holder.Transform);
                Camera = cam.AddComponent<EngineCamera>();
                Camera.IsMain = true;
                Camera.FieldOfView = StartFov;
            }
            Manager = root.AddComponent<CameraManager>();
            Manager.target = Target.Transform;
            tune?.Invoke(Manager);
        });
        Host.Step();
        return Manager;
    }

    /// <summary>Adds a state to the list and makes it active; tilt limits of 0 keep the pivot level.</summary>
    public CameraState Use(CameraState state)
    {
        Manager.cameraStates.Add(state);
        Manager.ChangeState(state.id);
        return state;
    }

    public static CameraState State(string id, float cameraZ = HolderDepth, float fov = StartFov,
        UpdateType update = UpdateType.EveryFrame, float minAngle = 0, float maxAngle = 0) => new()
    {
        id = id,
        cameraZ = cameraZ,
        cameraFov = fov,
        updateType = update,
        minAngle = minAngle,
        maxAngle = maxAngle,
    };

    /// <summary>A static box; walls block the camera on layer 0 unless told otherwise.</summary>
    public static BoxCollider Box(Vector3 centre, Vector3 size, int layer = 0, bool trigger = false)
    {
        var o = new SceneObject("Box") { Layer = layer };
        o.Transform.Position = centre;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        box.IsTrigger = trigger;
        return box;
    }

    public void Step(int frames = 1) => Host.Step(frames);

    public void Dispose()
    {
        Log.RemoveThreadSink(LogSink);
        CameraManager.ResetInstance();
        Shaker.ResetInstance();
    }
}
