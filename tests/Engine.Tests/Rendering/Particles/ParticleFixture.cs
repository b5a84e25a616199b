using System.Numerics;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Rendering;

namespace Dropzone.Engine.Tests.Rendering.Particles;

/// <summary>An empty running scene stepped at 0.02 s, with helpers to make a system and count its draws.</summary>
internal sealed class ParticleFixture
{
    public const float Frame = 0.02f;
    public readonly GameRuntime Runtime = new(seed: 1);
    public readonly HeadlessHost Host;

    public ParticleFixture()
    {
        Host = new HeadlessHost(Runtime, Frame);
        Runtime.Scenes.LoadEmptyScene("particles");
    }

    /// <summary>A system that emits nothing until the test sets its rate or bursts; lives are long.</summary>
    public ParticleSystem System(string name = "fx", Transform? parent = null)
    {
        var ps = new SceneObject(name, parent).AddComponent<ParticleSystem>();
        ps.RateOverTime = 0;
        ps.StartLifetime = 100;
        ps.Duration = 100;
        return ps;
    }

    /// <summary>Runs frames until <paramref name="seconds"/> have passed.</summary>
    public void Run(float seconds) => Host.Step((int)MathF.Round(seconds / Frame));

    public Camera MainCamera(Vector3 position, Quaternion rotation)
    {
        var cam = new SceneObject("camera").AddComponent<Camera>();
        cam.IsMain = true;
        cam.Transform.SetPositionAndRotation(position, rotation);
        return cam;
    }
}

/// <summary>Keeps what a system queued for drawing.</summary>
internal sealed class DrawRecorder : IDrawList
{
    public int Calls;
    public Mesh? Mesh;
    public Material? Material;
    public Matrix4x4 World;

    public void DrawMesh(Mesh mesh, in Matrix4x4 world, Material material)
    {
        Calls++;
        Mesh = mesh;
        World = world;
        Material = material;
    }
}
