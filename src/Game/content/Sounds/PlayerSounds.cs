using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>The player's own body: the blow of being hurt, and the medkit that heals it.</summary>
public static class PlayerSounds
{
    private static readonly Lazy<AudioClip> _hurt = new(MakeHurt);
    private static readonly Lazy<AudioClip> _heal = new(MakeHeal);

    /// <summary>A heavy, muffled blow with a short gasp of breath after it.</summary>
    public static AudioClip Hurt => _hurt.Value;

    /// <summary>A medkit taken: a soft zip of its pouch, then two rising bell notes.</summary>
    public static AudioClip Heal => _heal.Value;

    internal static void Prepare()
    {
        _ = Hurt;
        _ = Heal;
    }

    private static AudioClip MakeHeal()
    {
        var b = SoundSynth.Silence(0.5f);
        var zip = SoundSynth.Silence(0.1f);
        SoundSynth.AddTone(zip, 0, 0.1f, 0, Waveform.Noise, 1f, 0.005f, 0.08f, seed: 7003);
        SoundShaping.BandPass(zip, 3200, 1800, 1.0f);
        SoundShaping.Mix(b, zip, 0, 0.4f);
        // a rising pair, bright and short: something good happened, unlike any gun or blow
        SoundSynth.AddTone(b, 0.08f, 0.2f, 660, Waveform.Sine, 0.7f, 0.004f, 0.18f);
        SoundSynth.AddTone(b, 0.2f, 0.3f, 990, Waveform.Sine, 0.7f, 0.004f, 0.28f);
        return SoundShaping.Finish("player-heal", b, 0.6f);
    }

    private static AudioClip MakeHurt()
    {
        var b = SoundSynth.Silence(0.36f);
        SoundSynth.AddTone(b, 0, 0.16f, 95, Waveform.Sine, 1f, 0.002f, 0.15f, slideTo: 55);
        var blow = SoundSynth.Silence(0.12f);
        SoundSynth.AddTone(blow, 0, 0.12f, 0, Waveform.Noise, 1f, 0.002f, 0.11f, seed: 7001);
        SoundShaping.LowPass(blow, 500);
        SoundShaping.Mix(b, blow, 0, 0.9f);
        // the breath knocked out: a short rush of air, low and breathy
        var breath = SoundSynth.Silence(0.22f);
        SoundSynth.AddTone(breath, 0, 0.22f, 0, Waveform.Noise, 1f, 0.02f, 0.18f, seed: 7002);
        SoundShaping.BandPass(breath, 900, 600, 1.2f);
        SoundShaping.Mix(b, breath, 0.09f, 0.45f);
        return SoundShaping.Finish("player-hurt", b, 0.7f);
    }
}
