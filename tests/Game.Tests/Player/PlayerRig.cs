using Dropzone.Game.Content.Characters;
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Animation;
using Dropzone.Engine.Physics;
using Dropzone.Game.Content;
using Dropzone.Game.Content.Player;
using Dropzone.Game.Player;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Player;

/// <summary>
/// A headless level of flat box ground with the player's character on it, driven by scripted
/// input through its input driver, one physics step per frame unless a test asks for another frame
/// length. The animation controller is a small stand-in unless a test passes another.
/// </summary>
internal sealed class PlayerRig : IDisposable
{
    public const float Step = 0.02f;

    public PlayerRig(Action? buildWorld = null, bool init = true, Vector3? start = null, bool flatGround = true, AnimatorController? controller = null,
        float frameSeconds = Step, Dropzone.Engine.Audio.IAudioBackend? audio = null)
    {
        FrameSeconds = frameSeconds;
        Harness = new GameHarness(frameSeconds, audioBackend: audio);
        Harness.Runtime.Scenes.LoadEmptyScene("player test", _ =>
        {
            Camera = new TestCamera();
            if (flatGround) Ground(new Vector3(0, -0.5f, 0), new Vector3(200, 1, 200));
            buildWorld?.Invoke();
            var objects = PlayerContent.Build(start ?? Vector3.Zero, characterController: controller ?? CharacterController());
            Root = objects.Root;
            Controller = objects.Controller;
            Driver = objects.Input;
            Controller.activeModel = BuildModel();
        });
        Driver.Camera = Camera;
        Harness.Step();
        if (init) Driver.InitGame();
    }

    public GameHarness Harness { get; }
    /// <summary>The length of a frame; the physics step stays <see cref="Step"/>.</summary>
    public float FrameSeconds { get; }
    public TestCamera Camera { get; private set; } = null!;
    public SceneObject Root { get; private set; } = null!;
    public StatesManager Controller { get; private set; } = null!;
    public InputHadler Driver { get; private set; } = null!;
    public Dropzone.Engine.Input.ScriptedInputSource Input => Harness.Input;
    public GameRuntime Runtime => Harness.Runtime;

    public Vector3 Position => Root.Transform.Position;
    public Vector3 Velocity => Controller.rigid!.Velocity;
    public Vector3 HorizontalVelocity => Velocity with { Y = 0 };

    public void Frames(int n = 1) => Harness.Step(n);

    public void Seconds(float s) => Harness.Step((int)MathF.Round(s / FrameSeconds));

    public void Stick(float x, float y)
    {
        Input.SetAxis("Horizontal", x);
        Input.SetAxis("Vertical", y);
    }

    private static readonly PhysicsMaterial Bare = new("Bare", friction: 0);

    /// <summary>A static box: ground, walls, ledges.</summary>
    public static SceneObject Ground(Vector3 center, Vector3 size, string name = "Box")
    {
        var o = new SceneObject(name);
        o.Transform.Position = center;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        // the world's own surfaces have friction; the fixture's are bare so speeds read exactly
        box.Material = Bare;
        return o;
    }

    /// <summary>A humanoid model template with its own animator and a two-part ragdoll (hips and chest).</summary>
    public static SceneObject BuildModel()
    {
        var root = SceneObject.CreateTemplate("Test Model");
        var bones = HumanoidSkeleton.Build(root);
        var hips = bones[(int)HumanBone.Hips].Transform;
        var chest = bones[(int)HumanBone.Chest].Transform;
        // Each part adds one body and one collider to the same bone. The controller needs them to
        // pair up and stays uninitialised otherwise.
        RagdollPart(hips);
        RagdollPart(chest);
        var own = root.AddComponent<Animator>();
        own.Skeleton = SkeletonDescription.FromNames(root.Transform);
        return root;
    }

    private static void RagdollPart(Transform bone)
    {
        bone.Object.Layer = GameLayers.BodyPart;
        bone.Object.AddComponent<RigidBody>();
        var c = bone.Object.AddComponent<CapsuleCollider>();
        c.Radius = 0.12f;
        c.Height = 0.4f;
    }

    /// <summary>
    /// Filled by the first call to CharacterController and shared by later ones, so a change made
    /// to it in one test would reach the others. A test that needs something different passes its
    /// own controller to the constructor.
    /// </summary>
    private static AnimatorController? _controller;

    /// <summary>A controller with the parameters and states the character controller writes: base, weapon and override layers.</summary>
    public static AnimatorController CharacterController()
    {
        if (_controller != null) return _controller;
        var c = new AnimatorController("Test Character");
        foreach (var b in new[] { "sprint", "aim", "crouch", "onAir" }) c.AddBool(b);
        foreach (var f in new[] { "moveAmount", "horizontal", "vertical", "airTime" }) c.AddFloat(f);
        c.AddTrigger("Pick");
        c.AddTrigger("reload");
        c.AddInt("weaponType");
        c.AddInt("vualtType");
        // The hook's look-at and hand weights come up in the IK pass, so AnimatorHookTests depend
        // on this flag.
        c.BaseLayer.IKPass = true;
        c.BaseLayer.AddState("Idle", Hold("Idle", 1, loop: true));
        c.BaseLayer.AddState("Death", Hold("Death", 1, loop: false));
        var weapons = c.AddLayer("Weapons");
        weapons.AddState("Empty", Hold("Empty", 1, loop: true));
        weapons.AddState("Equip", Hold("Equip", 1, loop: true));
        // Layers are numbered in the order they are added, after the base layer at 0. That puts
        // this one at index 2, where VaultTests also finds the Vault state in the game's own
        // controller.
        var over = c.AddLayer("Override");
        var empty = over.AddState("Empty", Hold("Nothing", 1, loop: true));
        var vault = over.AddState("Vault", Hold("Vault", 1, loop: false));
        // A value of 1 enters the vault with no fade, and the state leaves again once its
        // one-second clip has played. The controller writes 66 when the vault ends, which does not
        // match, so the vault does not start again.
        empty.AddTransition(vault).Equal("vualtType", 1).Over(0);
        vault.AddExitTransition().AfterExitTime(1);
        return _controller = c;
    }

    /// <summary>
    /// A single key that keeps the spine at rest gives a state its length and loop without any
    /// motion, so the clips add no movement to what the tests measure.
    /// </summary>
    private static AnimationClip Hold(string name, float length, bool loop) =>
        new ClipBuilder(name, length, loop).Key(0, p => p.Rest(HumanBone.Spine)).Build();

    public void Dispose() => Harness.Dispose();
}
