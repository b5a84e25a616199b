using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>The player's own body: the blow of being hurt.</summary>
public static class PlayerSounds
{
    private static readonly Lazy<AudioClip> _hurt = new(MakeHurt);

    /// <summary>A heavy, muffled blow with a short gasp of breath after it.</summary>
    public static AudioClip Hurt => _hurt.Value;

    internal static void Prepare() => _ = Hurt;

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
