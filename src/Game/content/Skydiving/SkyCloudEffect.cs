using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Skydiving;

/// <summary>The cloud stream of the free fall: soft white puffs below the diver that rush up past the camera.</summary>
public static class SkyCloudEffect
{
    public static ParticleSystem Build(Transform diver)
    {
        var o = new SceneObject("CloudParticles", diver);
        // puffs appear below and rise slowly; kept in the world, the diver's fall carries them up past the view
        o.Transform.LocalPosition = new Vector3(0, -45f, 0);
        o.Transform.LocalRotation = MathX.Euler(90f, 0, 0); // the emitter's forward points up
        var ps = o.AddComponent<ParticleSystem>();
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // wide and thin: a few puffs stream past close by, most at a distance, and the diver stays in view
        ps.Shape = ParticleEmitShape.Box(new Vector3(110f, 110f, 30f));
        ps.RateOverTime = 16f;
        ps.MaxParticles = 60;
        ps.StartLifetime = new FloatRange(1.8f, 2.6f);
        ps.StartSpeed = new FloatRange(1f, 4f);
        ps.StartSize = new FloatRange(3f, 8f);
        ps.StartColor = new Color(1f, 1f, 1f, 0.4f);
        ps.StartShade = 0.12f;
        ps.AngularSpeed = new FloatRange(-15f, 15f);
        ps.SizeOverLife = new ParticleCurve((0, 0.6f), (0.3f, 1f), (1, 1.3f));
        // fade in and out, so puffs never pop into or out of view
        ps.ColorOverLife = new ParticleGradient((0, Color.White.WithAlpha(0)), (0.25f, Color.White), (0.75f, Color.White), (1, Color.White.WithAlpha(0)));
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.ParticleMesh = MeshBuilder.Sphere(0.5f, 7, 4);
        ps.Material = new Material { VertexColors = true, Transparent = true, Unlit = true, CastShadows = false };
        return ps;
    }
}
