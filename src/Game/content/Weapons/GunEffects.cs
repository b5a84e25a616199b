using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.Weapons;

/// <summary>The particle effects of a shot: the flash and smoke at the muzzle and the spent case thrown out to the right.</summary>
internal static class GunEffects
{
    private static readonly Lazy<Mesh> _flash = new(BuildFlashMesh);
    private static readonly Lazy<Mesh> _case = new(() => MeshBuilder.Cylinder(0.5f, 1f, 6, Color.White));
    private static readonly Lazy<Mesh> _puff = new(() => MeshBuilder.Sphere(0.5f, 7, 4, Color.White));

    /// <summary>A low round blob: smoke and dust drawn as these read as clouds, where flat squares read as cards.</summary>
    public static Mesh Puff => _puff.Value;

    /// <summary>A flash of flame along the barrel (the emitter's forward), a puff of smoke and a flash of light; all play once per shot.</summary>
    public static Light Muzzle(Transform gun, Vector3 at, float size)
    {
        var o = new SceneObject("MuzzleFlash", gun);
        o.Transform.LocalPosition = at;
        var flash = Once(o);
        // kept with the gun, so the flash stays on the muzzle as the gun recoils
        flash.SimulationSpace = ParticleSimulationSpace.Local;
        Spray(flash, 2, new FloatRange(0.045f, 0.06f), 0, new FloatRange(size * 0.8f, size * 1.2f), 0, new Color(1f, 0.86f, 0.45f), 0);
        flash.RenderMode = ParticleRenderMode.Mesh;
        flash.ParticleMesh = _flash.Value;
        flash.AlignMeshToEmitter = true;
        flash.AngularSpeed = 0;
        flash.SizeOverLife = new ParticleCurve((0, 0.7f), (0.3f, 1.1f), (1, 0.4f));
        flash.ColorOverLife = new ParticleGradient((0, Color.White), (1, new Color(1f, 0.5f, 0.2f, 0)));
        flash.Material = Glow();

        var smoke = Once(new SceneObject("MuzzleSmoke", o.Transform));
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        // smoke rises a little; the puffs of a fast gun overlap, so there is room for four shots' worth
        Spray(smoke, 3, new FloatRange(0.4f, 0.7f), new FloatRange(0.4f, 1.2f), new FloatRange(size * 0.4f, size * 0.7f), 18,
            new Color(0.82f, 0.82f, 0.8f, 0.28f), -0.6f);
        smoke.MaxParticles = 12;
        smoke.Drag = 1.5f;
        smoke.AngularSpeed = new FloatRange(-60, 60);
        smoke.SizeOverLife = ParticleCurve.Linear(0.6f, 2.2f);
        smoke.ColorOverLife = new ParticleGradient((0, Color.White), (1, Color.White.WithAlpha(0)));
        smoke.RenderMode = ParticleRenderMode.Mesh;
        smoke.ParticleMesh = Puff;
        smoke.Material = Haze();

        // off until a shot: the gun's hook switches it on for a moment
        var light = o.AddComponent<Light>();
        light.Kind = LightKind.Point;
        light.Color = new Color(1f, 0.78f, 0.45f);
        light.Intensity = 2.2f;
        light.Range = 6f;
        light.CastShadows = false;
        light.Enabled = false;
        return light;
    }

    /// <summary>A spent case thrown out of the ejection port to the right, falling and tumbling.</summary>
    public static void Shells(Transform gun, Vector3 at, Color brass)
    {
        var o = new SceneObject("Shells", gun);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = MathX.LookRotation(new Vector3(1f, 0.7f, 0.25f), Vector3.UnitY);
        var shells = Once(o);
        shells.SimulationSpace = ParticleSimulationSpace.World;
        // a case a shot, and room for the few still falling from the shots before
        Spray(shells, 1, new FloatRange(0.7f, 0.9f), new FloatRange(1.8f, 2.6f), new FloatRange(0.018f, 0.022f), 15, brass, 9.8f);
        shells.MaxParticles = 8;
        shells.AngularSpeed = new FloatRange(-720, 720);
        shells.RenderMode = ParticleRenderMode.Mesh;
        shells.ParticleMesh = _case.Value;
        shells.Material = new Material { VertexColors = true, CastShadows = false };
    }

    /// <summary>
    /// Makes <paramref name="ps"/> one burst of <paramref name="count"/> particles thrown in a cone of
    /// <paramref name="cone"/> degrees along its forward, falling by <paramref name="gravity"/> m/s².
    /// </summary>
    public static void Spray(ParticleSystem ps, int count, FloatRange life, FloatRange speed, FloatRange size, float cone, Color color, float gravity)
    {
        ps.Bursts = new[] { new ParticleBurst(0, count) };
        ps.MaxParticles = count * 2;
        ps.StartLifetime = life;
        ps.StartSpeed = speed;
        ps.StartSize = size;
        ps.Shape = ParticleEmitShape.Cone(cone, 0.01f);
        ps.StartColor = color;
        ps.Gravity = new Vector3(0, -gravity, 0);
    }

    /// <summary>A system that waits to be played and emits one burst per play.</summary>
    public static ParticleSystem Once(SceneObject o)
    {
        var ps = o.AddComponent<ParticleSystem>();
        ps.PlayOnStart = false;
        ps.Looping = false;
        ps.Duration = 0.05f;
        ps.RateOverTime = 0;
        return ps;
    }

    /// <summary>Bright and unlit: flame and sparks give light, they do not take it.</summary>
    public static Material Glow() => new() { VertexColors = true, Transparent = true, Unlit = true, CastShadows = false };

    public static Material Haze() => new() { VertexColors = true, Transparent = true, CastShadows = false };

    // a flame along -Z with four short tongues around it, 1 unit long
    private static Mesh BuildFlashMesh()
    {
        var p = new PartList();
        p.Add(BodyShapes.UnitCone, Color.White, new Vector3(0, 0, -0.5f), new Vector3(0.28f, 1f, 0.28f), new Vector3(-90, 0, 0));
        for (int i = 0; i < 4; i++)
        {
            float a = i * 90 + 45;
            var dir = new Vector3(MathF.Cos(a * MathX.Deg2Rad), MathF.Sin(a * MathX.Deg2Rad), -0.6f);
            var m = Matrix4x4.CreateScale(0.12f, 0.45f, 0.12f)
                * Matrix4x4.CreateFromQuaternion(FromUp(Vector3.Normalize(dir)))
                * Matrix4x4.CreateTranslation(dir * 0.18f);
            p.Add(BodyShapes.UnitCone, Color.White, m);
        }
        p.Add(BodyShapes.UnitSphere, Color.White, Vector3.Zero, new Vector3(0.2f));
        return p.Build("muzzle-flash");
    }

    // the rotation that turns +Y onto a direction (the unit cone points up)
    private static Quaternion FromUp(Vector3 dir)
    {
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        float dot = Math.Clamp(Vector3.Dot(Vector3.UnitY, dir), -1f, 1f);
        if (axis.LengthSquared() < 1e-10f) return dot > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI);
        return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(dot));
    }
}
