using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>The drop's sounds: the rush of air in free fall (a loop), the canopy opening, and boots meeting the ground.</summary>
public static class SkydiveSounds
{
    private static readonly Lazy<AudioClip> _wind = new(MakeWind);
    private static readonly Lazy<AudioClip> _open = new(MakeParachuteOpen);
    private static readonly Lazy<AudioClip> _land = new(MakeLanding);

    /// <summary>Four seconds of rushing air that loop without a seam; its volume follows the fall's speed.</summary>
    public static AudioClip Wind => _wind.Value;
    /// <summary>A rising rush, the canopy's snap as it fills, and its flutter dying away.</summary>
    public static AudioClip ParachuteOpen => _open.Value;
    /// <summary>A heavy thud of boots on the ground, with a scuff and a rustle of kit.</summary>
    public static AudioClip Landing => _land.Value;

    internal static void Prepare() { _ = Wind; _ = ParachuteOpen; _ = Landing; }

    private static float[] Noise(float seconds, float volume, float attack, float release, uint seed)
    {
        var n = SoundSynth.Silence(seconds);
        SoundSynth.AddTone(n, 0, seconds, 0, Waveform.Noise, volume, attack, release, seed: seed);
        return n;
    }

    private static AudioClip MakeWind()
    {
        const float loop = 4f, crossfade = 0.6f;
        float length = loop + crossfade;
        // a whistle of air past the body: band-passed noise whose centre and strength drift in gusts
        var air = Noise(length, 1f, 0, 0, 8101);
        float low = 0, band = 0;
        for (int i = 0; i < air.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            // whole cycles over the loop, so the gusts come round the same way each time
            float gust = 0.5f + 0.3f * MathF.Sin(MathF.Tau * t / loop) + 0.2f * MathF.Sin(MathF.Tau * 3 * t / loop + 1.3f);
            float hz = 520 + 380 * gust;
            float f = 2f * MathF.Sin(MathF.PI * hz / SoundSynth.SampleRate);
            low += f * band;
            float high = air[i] - low - 0.8f * band;
            band += f * high;
            air[i] = band * (0.55f + 0.45f * gust);
        }
        // and the low roar under it
        var roar = Noise(length, 1f, 0, 0, 8102);
        SoundShaping.LowPass(roar, 170);
        SoundShaping.LowPass(roar, 170);
        SoundShaping.Normalize(roar, 1f);
        SoundShaping.Normalize(air, 1f);
        SoundShaping.Mix(air, roar, 0, 0.7f);
        return SoundShaping.FinishLoop("wind", SoundShaping.Loop(air, crossfade), 0.6f);
    }

    private static AudioClip MakeParachuteOpen()
    {
        var b = SoundSynth.Silence(1.3f);
        // the pilot chute pulling the canopy out: a rush that climbs
        var rush = Noise(0.36f, 1f, 0.3f, 0.06f, 8201);
        SoundShaping.BandPass(rush, 280, 1300, 1f);
        SoundShaping.Mix(b, rush, 0, 0.7f);
        // the canopy filling with a snap, felt as much as heard
        var snap = Noise(0.07f, 1f, 0.001f, 0.065f, 8202);
        SoundShaping.LowPass(snap, 1400);
        SoundShaping.Mix(b, snap, 0.33f, 1.1f);
        SoundSynth.AddTone(b, 0.33f, 0.22f, 70, Waveform.Sine, 0.9f, 0.002f, 0.2f, slideTo: 45);
        // then the fabric flutters and settles
        var flutter = Noise(0.85f, 1f, 0.01f, 0.6f, 8203);
        SoundShaping.BandPass(flutter, 650, 420, 1.4f);
        for (int i = 0; i < flutter.Length; i++)
        {
            float t = i / (float)SoundSynth.SampleRate;
            flutter[i] *= 0.55f + 0.45f * MathF.Sin(MathF.Tau * (16f - 6f * t) * t);
        }
        SoundShaping.Mix(b, flutter, 0.38f, 0.6f);
        return SoundShaping.Finish("parachute-open", b, 0.8f);
    }

    private static AudioClip MakeLanding()
    {
        var b = SoundSynth.Silence(0.6f);
        SoundSynth.AddTone(b, 0, 0.26f, 72, Waveform.Sine, 1f, 0.002f, 0.25f, slideTo: 42);
        var body = Noise(0.2f, 0.9f, 0.002f, 0.19f, 8301);
        SoundShaping.LowPass(body, 650);
        SoundShaping.Mix(b, body, 0);
        var scuff = Noise(0.13f, 0.5f, 0.008f, 0.12f, 8302);
        SoundShaping.BandPass(scuff, 2600, 1900, 0.8f);
        SoundShaping.Mix(b, scuff, 0.05f);
        // the pack and the straps settling
        var rustle = Noise(0.35f, 0.3f, 0.06f, 0.28f, 8303);
        SoundShaping.BandPass(rustle, 3300, 2600, 0.6f);
        SoundShaping.Mix(b, rustle, 0.1f);
        return SoundShaping.Finish("landing", b, 0.75f);
    }
}
