using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>The menus' sounds: a button's click, the focus moving, coins paid or received, and a refusal.</summary>
public static class InterfaceSounds
{
    private static readonly Lazy<AudioClip> _click = new(MakeClick);
    private static readonly Lazy<AudioClip> _focus = new(MakeFocus);
    private static readonly Lazy<AudioClip> _coins = new(MakeCoins);
    private static readonly Lazy<AudioClip> _denied = new(MakeDenied);

    /// <summary>A short, soft tick that falls a little in pitch: a press that was taken.</summary>
    public static AudioClip Click => _click.Value;
    /// <summary>A quieter, higher blip for the focus moving between buttons.</summary>
    public static AudioClip Focus => _focus.Value;
    /// <summary>Two bright rising pings: coins spent on a purchase or given by the daily reward.</summary>
    public static AudioClip Coins => _coins.Value;
    /// <summary>Two low, muffled blips: a press that was refused.</summary>
    public static AudioClip Denied => _denied.Value;

    internal static void Prepare() { _ = Click; _ = Focus; _ = Coins; _ = Denied; }

    private static AudioClip MakeClick()
    {
        var b = SoundSynth.Silence(0.07f);
        SoundSynth.AddTone(b, 0, 0.055f, 1500, Waveform.Sine, 0.6f, 0.0008f, 0.05f, slideTo: 1050);
        SoundSynth.AddTone(b, 0, 0.012f, 3100, Waveform.Triangle, 0.18f, 0.0005f, 0.011f);
        var tick = SoundSynth.Silence(0.01f);
        SoundSynth.AddTone(tick, 0, 0.008f, 0, Waveform.Noise, 1f, 0.0005f, 0.007f, seed: 71);
        SoundShaping.HighPass(tick, 2500);
        SoundShaping.Mix(b, tick, 0, 0.25f);
        return SoundShaping.Finish("ui-click", b, 0.5f);
    }

    private static AudioClip MakeFocus()
    {
        var b = SoundSynth.Silence(0.045f);
        SoundSynth.AddTone(b, 0, 0.035f, 2350, Waveform.Sine, 0.5f, 0.001f, 0.033f, slideTo: 2150);
        return SoundShaping.Finish("ui-focus", b, 0.3f);
    }

    private static AudioClip MakeCoins()
    {
        var b = SoundSynth.Silence(0.5f);
        // G6 then C7, each with a soft octave above for shine
        SoundSynth.AddTone(b, 0, 0.16f, 1568, Waveform.Sine, 0.5f, 0.002f, 0.15f);
        SoundSynth.AddTone(b, 0, 0.1f, 3136, Waveform.Sine, 0.12f, 0.002f, 0.09f);
        SoundSynth.AddTone(b, 0.08f, 0.4f, 2093, Waveform.Sine, 0.55f, 0.002f, 0.38f);
        SoundSynth.AddTone(b, 0.08f, 0.25f, 4186, Waveform.Sine, 0.12f, 0.002f, 0.24f);
        return SoundShaping.Finish("ui-coins", b, 0.5f);
    }

    private static AudioClip MakeDenied()
    {
        var b = SoundSynth.Silence(0.24f);
        SoundSynth.AddTone(b, 0, 0.08f, 196, Waveform.Square, 0.5f, 0.003f, 0.05f);
        SoundSynth.AddTone(b, 0.11f, 0.11f, 165, Waveform.Square, 0.5f, 0.003f, 0.08f);
        // the square's edges softened, so it reads as "no" and not as an alarm
        SoundShaping.LowPass(b, 900);
        return SoundShaping.Finish("ui-denied", b, 0.42f);
    }
}
