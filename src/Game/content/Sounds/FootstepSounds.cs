using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>
/// Steps on soft ground (grass, earth) and on hard ground (concrete, wood, steel), walked and run,
/// in a few variants each so that a stride never sounds like a loop. A crouched step is a walked
/// one played quieter.
/// </summary>
public static class FootstepSounds
{
    public const int Variants = 4;
    // steps are the quietest sound of play: heard, never in the way
    private const float Peak = 0.45f;

    private static readonly Lazy<AudioClip[]> _walkSoft = new(() => Set("step-walk-soft", false, false));
    private static readonly Lazy<AudioClip[]> _walkHard = new(() => Set("step-walk-hard", true, false));
    private static readonly Lazy<AudioClip[]> _runSoft = new(() => Set("step-run-soft", false, true));
    private static readonly Lazy<AudioClip[]> _runHard = new(() => Set("step-run-hard", true, true));

    public static AudioClip[] WalkSoft => _walkSoft.Value;
    public static AudioClip[] WalkHard => _walkHard.Value;
    public static AudioClip[] RunSoft => _runSoft.Value;
    public static AudioClip[] RunHard => _runHard.Value;

    internal static void Prepare() { _ = WalkSoft; _ = WalkHard; _ = RunSoft; _ = RunHard; }

    private static AudioClip[] Set(string name, bool hard, bool run)
    {
        var set = new AudioClip[Variants];
        for (int v = 0; v < Variants; v++) set[v] = hard ? Hard(name, v, run) : Soft(name, v, run);
        return set;
    }

    private static float[] Noise(float seconds, float volume, float attack, float release, uint seed)
    {
        var n = SoundSynth.Silence(seconds);
        SoundSynth.AddTone(n, 0, seconds, 0, Waveform.Noise, volume, attack, release, seed: seed);
        return n;
    }

    // a heel pressing into turf, then the sole brushing it: soft, a little swishy
    private static AudioClip Soft(string name, int v, bool run)
    {
        float k = 1f + 0.06f * (v - 1.5f);
        uint seed = (uint)(v * 31 + (run ? 700 : 300));
        var b = SoundSynth.Silence(run ? 0.2f : 0.17f);
        var heel = Noise(0.09f, 1f, 0.004f, 0.085f, seed);
        SoundShaping.LowPass(heel, 1300 * k);
        SoundShaping.HighPass(heel, 180);
        SoundShaping.Mix(b, heel, 0);
        var brush = Noise(run ? 0.12f : 0.09f, 0.55f, 0.01f, 0.08f, seed + 1);
        SoundShaping.BandPass(brush, 3200 * k, 2400 * k, 0.7f);
        SoundShaping.Mix(b, brush, run ? 0.025f : 0.04f);
        // the body's weight landing on the foot: more of it in a run
        SoundSynth.AddTone(b, 0, 0.06f, 85 * k, Waveform.Sine, run ? 0.55f : 0.3f, 0.003f, 0.055f, slideTo: 55);
        return SoundShaping.Finish($"{name}-{v}", b, Peak);
    }

    // a heel's click on a hard floor, the sole's scuff after it
    private static AudioClip Hard(string name, int v, bool run)
    {
        float k = 1f + 0.06f * (v - 1.5f);
        uint seed = (uint)(v * 37 + (run ? 900 : 500));
        var b = SoundSynth.Silence(run ? 0.16f : 0.14f);
        var click = Noise(0.025f, 1f, 0.0008f, 0.024f, seed);
        SoundShaping.BandPass(click, 2100 * k, 1700 * k, 1.6f);
        SoundShaping.Mix(b, click, 0);
        var scuff = Noise(0.08f, 0.4f, 0.006f, 0.07f, seed + 1);
        SoundShaping.BandPass(scuff, 1500 * k, 1100 * k, 0.9f);
        SoundShaping.Mix(b, scuff, 0.035f);
        SoundSynth.AddTone(b, 0, 0.045f, 120 * k, Waveform.Sine, run ? 0.5f : 0.3f, 0.001f, 0.043f, slideTo: 80);
        return SoundShaping.Finish($"{name}-{v}", b, Peak);
    }
}
