/*
 * Builds a small scene for dive tests without loading the real gameplay level, and records what
 * the landing calls. The constructor resets the shared singletons, creates the runtime and host,
 * then adds the ground, the camera and, if asked, the recorders. A test then calls Drop to create
 * the diver and steps time with Run or the host. Each recorder appends to the same Calls list, so
 * its order is the order of the hand-over.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Input;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Platform;
using Dropzone.Game.Tests.Support;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Content.CameraRig;
using Dropzone.Game.Content.Skydiving;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Tests.Skydiving;

/// <summary>
/// A flat ground, a stand-in follow camera and shaker, and recorders in place of the HUD, quests,
/// input driver and spawner, all writing into one call list; the player's diver built by its content.
/// </summary>
internal sealed class DiveFixture : IDisposable
{
    /// <summary>
    /// One step of the host in seconds; Run uses it to turn seconds into frames.
    /// </summary>
    public const float Frame = 1f / 30f;
    private readonly string _directory = Path.Combine(Path.GetTempPath(), "dropzone-dive-" + Guid.NewGuid().ToString("N"));
    public readonly List<string> Calls = new();
    public readonly ScriptedInputSource Input = new();
    public readonly CaptureLogSink Log = new();
    public readonly GameRuntime Runtime;
    public readonly HeadlessHost Host;
    public readonly CameraManager Camera;
    public Shaker Shaker => Shaker.Instance!;
    public readonly SpawnerRecorder? Spawner;
    /// <summary>
    /// Null until Drop is called, as is DiverObject.
    /// </summary>
    public SkyDiver Diver = null!;
    public SceneObject DiverObject = null!;

    public DiveFixture(bool withServices = true)
    {
        // The singletons are static and outlive a fixture, so they are cleared before anything
        // here registers itself and again in Dispose.
        ResetSingletons();
        Dropzone.Engine.Log.AddThreadSink(Log);
        Runtime = GameSetup.CreateRuntime(new GameSetupOptions
        {
            DataDirectory = _directory, Seed = 1, Mute = true, Clock = new ManualClock(new DateTime(2024, 5, 1)), InputSources = { Input },
        });
        Host = new HeadlessHost(Runtime, Frame);
        Runtime.Scenes.LoadEmptyScene("dive");
        var ground = new SceneObject("Ground");
        // The box is 1 high and centred at -0.5, which puts its top at y = 0. A diver's y position
        // is therefore its height above the ground.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(1000, 1, 1000);
        Camera = CameraRigContent.Build(new Vector3(0, 300, 10));
        // Leaving here gives a scene with only ground and camera, for testing a landing that finds
        // no one to hand over to. Spawner stays null in that case.
        if (!withServices) return;
        new SceneObject("Hud").AddComponent<HudRecorder>().Setup(Calls, "hud");
        new SceneObject("Quests").AddComponent<QuestRecorder>().Setup(Calls, "quest");
        Spawner = new SceneObject("Spawner").AddComponent<SpawnerRecorder>();
        Spawner.Setup(Calls, "spawner");
        var character = new SceneObject("Character");
        Spawner.Character = character.Transform;
        var shoulder = new SceneObject("Shoulder", character.Transform);
        var driver = character.AddComponent<DriverRecorder>();
        driver.Setup(Calls, "initgame");
        driver.Character = character.Transform;
        driver.Shoulder = shoulder.Transform;
    }

    /// <summary>Builds the diver <paramref name="height"/> metres above the ground.</summary>
    public SkyDiver Drop(float height)
    {
        Diver = SkydiverContent.Build();
        DiverObject = Diver.Object;
        DiverObject.Transform.Position = new Vector3(0, height, 0);
        return Diver;
    }

    /// <summary>
    /// Rounds up to whole frames, so at least the asked time passes: 1.05 s is 31.5 frames and runs
    /// 32. The small amount taken off absorbs float error, so that 0.2 s stays at 6 frames and does
    /// not become 7.
    /// </summary>
    public void Run(float seconds) => Host.Step((int)MathF.Ceiling(seconds / Frame - 1e-3f));

    private static void ResetSingletons()
    {
        GameHarness.ResetStatics();
        CameraManager.ResetInstance();
        Shaker.ResetInstance();
    }

    public void Dispose()
    {
        Dropzone.Engine.Log.RemoveThreadSink(Log);
        ResetSingletons();
        // An IOException while deleting the temporary directory is ignored, so that cleaning up
        // does not fail a test.
        try { if (Directory.Exists(_directory)) Directory.Delete(_directory, recursive: true); } catch (IOException) { }
    }
}

/// <summary>
/// Base of the recorders. Setup has to run before the call that is to be recorded, since Note drops
/// its entry silently while there is no list.
/// </summary>
internal abstract class CallRecorder : Behaviour
{
    private List<string>? _calls;
    private string _label = "";

    public void Setup(List<string> calls, string label) { _calls = calls; _label = label; }

    // what the camera showed when the call came: the order of the hand-over is read from it
    protected void Note()
    {
        var cam = CameraManager.Instance;
        // Entries read label:camera state:target name, such as "spawner:ThirdPerson:Shoulder".
        // Without a target the last part is empty, as in "hud:defualt:".
        _calls?.Add($"{_label}:{cam?.activeStateID}:{cam?.target?.Object.Name}");
    }
}

internal sealed class HudRecorder : CallRecorder, ILandingHud
{
    public void Init() => Note();
}

internal sealed class QuestRecorder : CallRecorder, ILandingQuests
{
    public void StartQuest() => Note();
}

internal sealed class SpawnerRecorder : CallRecorder, ILandingSpawner
{
    public Transform? Character;

    // the character must already stand at the landing point when enemies start to spawn
    public void Init() { Note(); Placed = Character?.Position; }

    /// <summary>
    /// A copy of the character's position at the moment of Init, so later movement does not change
    /// it. It stays null if Init never ran or no character was set.
    /// </summary>
    public Vector3? Placed;
}

internal sealed class DriverRecorder : CallRecorder, ILandingPlayer
{
    public Transform? Character { get; set; }
    public Transform? Shoulder { get; set; }

    public void InitGame() => Note();
}
