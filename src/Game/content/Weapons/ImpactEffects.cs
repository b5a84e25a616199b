/*
 * Builds five particle effect templates, one per surface, and gives each the impact sounds of that
 * surface. BuildAll runs the surface builders; each makes its main emitter with Root, hangs
 * further emitters beneath it with Child, and fills them through Puff, Debris or GunEffects.Spray.
 * WeaponContent.BuildEffects hands the result to the effects manager beside
 * SurfaceMaterials.All(). Position in the array is the only link between material, effect and
 * sound, so a new or moved surface must change in all three lists together.
 */
using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Weapons;

/// <summary>
/// The impact effect of each surface, as templates the effects manager copies on first use. Each
/// emitter's forward is the surface normal: the spray leaves the surface.
/// </summary>
internal static class ImpactEffects
{
    /// <summary>
    /// White, so that the particle colour alone tints it: dirt clods and concrete chips share this
    /// one mesh.
    /// </summary>
    private static readonly Lazy<Mesh> _chip = new(() => MeshBuilder.Box(new Vector3(1f, 0.6f, 0.8f), Color.White));
    /// <summary>
    /// Four times as long as it is thick, with a long side of 1, so the particle size reads as the
    /// splinter's length.
    /// </summary>
    private static readonly Lazy<Mesh> _splinter = new(() => MeshBuilder.Box(new Vector3(0.25f, 0.25f, 1f), Color.White));

    /// <summary>One template per surface, index-aligned with <see cref="SurfaceMaterials.All"/>, each with its sound.</summary>
    public static ParticleSystem?[] BuildAll()
    {
        // Sparks() is the metal effect and holds index 2, matching Metal in the materials and
        // sounds. Each call builds a fresh set of templates.
        var all = new ParticleSystem?[] { Dirt(), Wood(), Sparks(), Concrete(), Flesh() };
        for (int i = 0; i < all.Length; i++) AddVoice(all[i]!, i);
        return all;
    }

    // two sources: a fast gun's impacts on one surface overlap instead of cutting each other off
    private const int VoiceSources = 2;

    /// <summary>
    /// The voice goes on the root's object only, so an impact sounds once however many child
    /// emitters it has.
    /// </summary>
    private static void AddVoice(ParticleSystem effect, int surface)
    {
        var voice = effect.Object.AddComponent<Dropzone.Game.Combat.ImpactVoice>();
        // Reading the clips synthesises all three variants here, unless ImpactSounds.Prepare has
        // already done so.
        voice.clips = ImpactSounds.For(surface);
        voice.sources = new Dropzone.Engine.Audio.AudioSource[VoiceSources];
        for (int i = 0; i < VoiceSources; i++) voice.sources[i] = effect.Object.AddComponent<Dropzone.Engine.Audio.AudioSource>();
        voice.volume = 0.7f;
        // a hit 12 m off is heard at half the strength of one at the camera
        voice.halfDistance = 12f;
    }

    private static ParticleSystem Root(string name)
    {
        var ps = GunEffects.Once(SceneObject.CreateTemplate(name));
        // In world space, particles already in the air stay where they are when the effect's
        // object moves to another hit.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    private static ParticleSystem Child(ParticleSystem parent, string name)
    {
        var ps = GunEffects.Once(new SceneObject(name, parent.Transform));
        // The space is set per emitter, so a child needs it as well as its root.
        ps.SimulationSpace = ParticleSimulationSpace.World;
        return ps;
    }

    /// <summary>
    /// The size and life given are upper limits: dirt's 0.35 and 0.8 give sizes of 0.21 to 0.35 and
    /// lives of 0.56 to 0.8 s.
    /// </summary>
    private static void Puff(ParticleSystem ps, Color color, int count, float size, float life)
    {
        GunEffects.Spray(ps, count, new FloatRange(life * 0.7f, life), new FloatRange(0.6f, 2.2f), new FloatRange(size * 0.6f, size), 35, color, 1.5f);
        ps.StartShade = 0.15f;
        ps.Drag = 2.5f;
        ps.AngularSpeed = new FloatRange(-90, 90);
        // A puff starts at half its size, is full at 30% of its life and keeps swelling: one of
        // 0.35 ends at 0.56.
        ps.SizeOverLife = new ParticleCurve((0, 0.5f), (0.3f, 1f), (1, 1.6f));
        ps.ColorOverLife = new ParticleGradient((0, Color.White), (0.6f, Color.White.WithAlpha(0.6f)), (1, Color.White.WithAlpha(0)));
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.ParticleMesh = GunEffects.Puff;
        ps.Material = GunEffects.Haze();
    }

    /// <summary>
    /// Speed and size are upper limits too: clods at 3.5 leave at 1.75 to 3.5. Lifetime is the same
    /// for every surface.
    /// </summary>
    private static void Debris(ParticleSystem ps, Mesh mesh, Color color, int count, float size, float speed)
    {
        GunEffects.Spray(ps, count, new FloatRange(0.5f, 0.8f), new FloatRange(speed * 0.5f, speed), new FloatRange(size * 0.6f, size), 40, color, 9.8f);
        ps.StartShade = 0.25f;
        ps.AngularSpeed = new FloatRange(-600, 600);
        ps.RenderMode = ParticleRenderMode.Mesh;
        ps.ParticleMesh = mesh;
        ps.Material = new Material { VertexColors = true, CastShadows = false };
    }

    private static ParticleSystem Dirt()
    {
        var ps = Root("DirtImpact");
        Puff(ps, new Color(0.45f, 0.38f, 0.26f, 0.8f), 6, 0.35f, 0.8f);
        Debris(Child(ps, "Clods"), _chip.Value, new Color(0.32f, 0.27f, 0.18f), 6, 0.035f, 3.5f);
        return ps;
    }

    private static ParticleSystem Wood()
    {
        var ps = Root("WoodImpact");
        Puff(ps, new Color(0.72f, 0.6f, 0.42f, 0.7f), 4, 0.22f, 0.6f);
        Debris(Child(ps, "Splinters"), _splinter.Value, new Color(0.8f, 0.64f, 0.42f), 7, 0.06f, 4f);
        return ps;
    }

    private static ParticleSystem Sparks()
    {
        var ps = Root("MetalImpact");
        // sparks big enough to see twenty metres off, even at the low preset's half-size view:
        // white-hot as they leave, yellow, then orange as they die
        GunEffects.Spray(ps, 18, new FloatRange(0.18f, 0.5f), new FloatRange(3f, 8f), new FloatRange(0.07f, 0.12f), 55, new Color(1f, 0.92f, 0.6f), 9.8f);
        ps.SizeOverLife = new ParticleCurve((0, 1f), (0.6f, 0.8f), (1, 0.3f));
        ps.ColorOverLife = new ParticleGradient((0, Color.White), (0.35f, new Color(1f, 0.75f, 0.3f)), (1, new Color(0.9f, 0.3f, 0.05f, 0)));
        ps.Material = GunEffects.Glow();
        // A single motionless particle, gone after 0.07 s, marks the strike itself while the
        // sparks fly on.
        var flash = Child(ps, "Flash");
        GunEffects.Spray(flash, 1, 0.07f, 0, 0.45f, 0, new Color(1f, 0.95f, 0.75f, 0.9f), 0);
        flash.RenderMode = ParticleRenderMode.Mesh;
        flash.ParticleMesh = GunEffects.Puff;
        flash.ColorOverLife = new ParticleGradient((0, Color.White), (1, Color.White.WithAlpha(0)));
        flash.Material = GunEffects.Glow();
        Puff(Child(ps, "Smoke"), new Color(0.5f, 0.5f, 0.5f, 0.35f), 2, 0.18f, 0.5f);
        return ps;
    }

    private static ParticleSystem Concrete()
    {
        var ps = Root("ConcreteImpact");
        Puff(ps, new Color(0.78f, 0.76f, 0.72f, 0.8f), 7, 0.4f, 0.9f);
        Debris(Child(ps, "Chips"), _chip.Value, new Color(0.62f, 0.6f, 0.56f), 6, 0.03f, 4f);
        return ps;
    }

    private static ParticleSystem Flesh()
    {
        var ps = Root("FleshImpact");
        GunEffects.Spray(ps, 10, new FloatRange(0.25f, 0.45f), new FloatRange(1f, 3.5f), new FloatRange(0.06f, 0.13f), 35, new Color(0.55f, 0.02f, 0.03f, 0.95f), 9.8f);
        ps.StartShade = 0.3f;
        ps.SizeOverLife = new ParticleCurve((0, 0.7f), (1, 1.3f));
        ps.ColorOverLife = new ParticleGradient((0, Color.White), (1, Color.White.WithAlpha(0)));
        ps.Material = GunEffects.Haze();
        // a fine red mist that hangs a moment where the round went in...
        var mist = Child(ps, "Mist");
        Puff(mist, new Color(0.62f, 0.06f, 0.06f, 0.5f), 3, 0.22f, 0.35f);
        // Set after Puff, which writes its own drag of 2.5 and would otherwise overwrite this.
        mist.Drag = 4f;
        mist.Gravity = new Vector3(0, -0.4f, 0);
        // ...and heavy drops thrown out and down, darker as they fall
        var drops = Child(ps, "Drops");
        GunEffects.Spray(drops, 8, new FloatRange(0.35f, 0.6f), new FloatRange(2f, 4.5f), new FloatRange(0.025f, 0.045f), 50, new Color(0.45f, 0.01f, 0.02f), 9.8f);
        drops.StartShade = 0.25f;
        drops.AngularSpeed = new FloatRange(-300, 300);
        // The gradient multiplies the start colour, so red falls from 0.45 to 0.27; alpha stays at
        // 1, so drops darken without fading.
        drops.ColorOverLife = new ParticleGradient((0, Color.White), (1, new Color(0.6f, 0.6f, 0.6f)));
        drops.RenderMode = ParticleRenderMode.Mesh;
        drops.ParticleMesh = GunEffects.Puff;
        drops.Material = new Material { VertexColors = true, CastShadows = false };
        return ps;
    }
}
