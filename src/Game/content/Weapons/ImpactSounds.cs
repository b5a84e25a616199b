using Dropzone.Engine.Audio;
using Dropzone.Game.Content.Sounds;

namespace Dropzone.Game.Content.Weapons;

/// <summary>
/// What a bullet sounds like where it strikes, per surface (index-aligned with
/// <see cref="SurfaceMaterials.All"/>: ground, wood, metal, concrete, flesh), in a few variants
/// so that a burst on one wall does not repeat one sample.
/// </summary>
internal static class ImpactSounds
{
    public const int Variants = 3;
    // impacts sit under the shot that made them: the shot is heard first and louder
    private const float Peak = 0.55f;

    private static readonly Func<int, AudioClip>[] Makers = { Dirt, Wood, Metal, Concrete, Flesh };
    private static readonly Lazy<AudioClip>[][] Clips = Array.ConvertAll(Makers, make =>
    {
        var v = new Lazy<AudioClip>[Variants];
        for (int i = 0; i < Variants; i++)
        {
            int k = i;
            v[i] = new Lazy<AudioClip>(() => make(k));
        }
        return v;
    });

    /// <summary>The variants of surface <paramref name="surface"/>'s impact.</summary>
    public static AudioClip[] For(int surface) => Array.ConvertAll(Clips[surface], c => c.Value);

    public static int Surfaces => Makers.Length;

    internal static void Prepare()
    {
        foreach (var surface in Clips)
            foreach (var c in surface) _ = c.Value;
    }

    // each variant a little higher or lower, and its noise its own
    private static float Shade(int variant) => 1f + 0.07f * (variant - 1);
    private static uint Seed(int surface, int variant) => (uint)(surface * 97 + variant * 13 + 5);

    private static float[] Noise(float seconds, float volume, float attack, float release, uint seed)
    {
        var n = SoundSynth.Silence(seconds);
        SoundSynth.AddTone(n, 0, seconds, 0, Waveform.Noise, volume, attack, release, seed: seed);
        return n;
    }

    // a dull thud of earth: low noise and a short drop in pitch
    private static AudioClip Dirt(int v)
    {
        float k = Shade(v);
        var b = SoundSynth.Silence(0.24f);
        var n = Noise(0.2f, 1f, 0.001f, 0.19f, Seed(0, v));
        SoundShaping.LowPass(n, 800 * k);
        SoundShaping.Mix(b, n, 0);
        SoundSynth.AddTone(b, 0, 0.09f, 115 * k, Waveform.Sine, 0.7f, 0.001f, 0.085f, slideTo: 60 * k);
        var grit = Noise(0.12f, 0.35f, 0.01f, 0.1f, Seed(0, v) + 1);
        SoundShaping.BandPass(grit, 2500, 1800, 0.8f);
        SoundShaping.Mix(b, grit, 0.03f);
        return SoundShaping.Finish("impact-dirt-" + v, b, Peak);
    }

    // a hollow knock: a woody click over two short tones
    private static AudioClip Wood(int v)
    {
        float k = Shade(v);
        var b = SoundSynth.Silence(0.2f);
        var click = Noise(0.03f, 1f, 0.0005f, 0.028f, Seed(1, v));
        SoundShaping.BandPass(click, 1900 * k, 1600 * k, 2f);
        SoundShaping.Mix(b, click, 0, 1.4f);
        SoundSynth.AddTone(b, 0, 0.14f, 480 * k, Waveform.Sine, 0.55f, 0.0008f, 0.13f, slideTo: 440 * k);
        SoundSynth.AddTone(b, 0, 0.07f, 1130 * k, Waveform.Sine, 0.3f, 0.0008f, 0.065f);
        return SoundShaping.Finish("impact-wood-" + v, b, Peak);
    }

    // a bright ring: three partials dying at their own rates, over a sharp tick
    private static AudioClip Metal(int v)
    {
        float k = Shade(v);
        var b = SoundSynth.Silence(0.5f);
        SoundSynth.AddTone(b, 0, 0.48f, 2150 * k, Waveform.Sine, 0.45f, 0.0005f, 0.47f);
        SoundSynth.AddTone(b, 0, 0.3f, 3410 * k, Waveform.Sine, 0.3f, 0.0005f, 0.29f);
        SoundSynth.AddTone(b, 0, 0.16f, 5230 * k, Waveform.Sine, 0.2f, 0.0005f, 0.15f);
        var tick = Noise(0.015f, 1f, 0.0003f, 0.014f, Seed(2, v));
        SoundShaping.HighPass(tick, 3000);
        SoundShaping.Mix(b, tick, 0, 0.6f);
        // a ricochet's whine on one variant in three
        if (v == 2) SoundSynth.AddTone(b, 0.02f, 0.3f, 3800, Waveform.Sine, 0.12f, 0.02f, 0.25f, slideTo: 2400);
        return SoundShaping.Finish("impact-metal-" + v, b, Peak * 0.85f);
    }

    // a sharp crack and a patter of grit
    private static AudioClip Concrete(int v)
    {
        float k = Shade(v);
        var b = SoundSynth.Silence(0.26f);
        var crack = Noise(0.045f, 1f, 0.0004f, 0.043f, Seed(3, v));
        SoundShaping.HighPass(crack, 1100 * k);
        SoundShaping.Mix(b, crack, 0);
        var grit = Noise(0.22f, 0.3f, 0.005f, 0.2f, Seed(3, v) + 1);
        SoundShaping.BandPass(grit, 3200 * k, 2000 * k, 0.7f);
        SoundShaping.Mix(b, grit, 0.02f);
        SoundSynth.AddTone(b, 0, 0.05f, 150 * k, Waveform.Sine, 0.4f, 0.0008f, 0.048f, slideTo: 90 * k);
        return SoundShaping.Finish("impact-concrete-" + v, b, Peak);
    }

    // a wet, heavy thump
    private static AudioClip Flesh(int v)
    {
        float k = Shade(v);
        var b = SoundSynth.Silence(0.2f);
        var thud = Noise(0.12f, 1f, 0.002f, 0.11f, Seed(4, v));
        SoundShaping.LowPass(thud, 650 * k);
        SoundShaping.Mix(b, thud, 0);
        SoundSynth.AddTone(b, 0, 0.11f, 78 * k, Waveform.Sine, 0.8f, 0.002f, 0.1f, slideTo: 48 * k);
        var squelch = Noise(0.09f, 0.6f, 0.004f, 0.08f, Seed(4, v) + 1);
        SoundShaping.BandPass(squelch, 480 * k, 260 * k, 3f);
        SoundShaping.Mix(b, squelch, 0.01f);
        return SoundShaping.Finish("impact-flesh-" + v, b, Peak);
    }
}
