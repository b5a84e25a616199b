using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Weapons;

namespace Dropzone.Game.Content.Effects;

/// <summary>Dust the character kicks up from the ground.</summary>
public static class DustEffects
{
    private static readonly Color Earth = new(0.58f, 0.52f, 0.38f, 0.55f);

    /// <summary>
    /// A ring of dust rolling out along the ground from the feet as they land after a drop, under
    /// <paramref name="feet"/>: a burst played by the touchdown, left behind where it happened.
    /// </summary>
    public static ParticleSystem LandingPuff(Transform feet)
    {
        var o = new SceneObject("LandingDust", feet);
        o.Transform.LocalPosition = new Vector3(0, 0.05f, 0);
        // the cone opens about the emitter's up, nearly flat: the puffs roll out along the ground
        o.Transform.LocalRotation = MathX.LookRotation(Vector3.UnitY, Vector3.UnitZ);
        var ps = GunEffects.Once(o);
        ps.SimulationSpace = ParticleSimulationSpace.World;
        GunEffects.Spray(ps, 14, new FloatRange(0.7f, 1.2f), new FloatRange(1.8f, 3.4f), new FloatRange(0.3f, 0.5f), 82, Earth, -0.25f);
        ps.Shape = ParticleEmitShape.Cone(82, 0.35f);
        ps.StartShade = 0.15f;
        ps.Drag = 3.2f;
        ps.AngularSpeed = new FloatRange(-60, 60);
        ps.SizeOverLife = new ParticleCurve((0, 0.5f), (0.3f, 1.1f), (1, 1.9f));
        ps.ColorOverLife = new ParticleGradient((0, Color.White), (0.5f, Color.White.WithAlpha(0.6f)), (1, Color.White.WithAlpha(0)));
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.ParticleMesh = GunEffects.Puff;
        ps.Material = GunEffects.Haze();
        return ps;
    }
}
