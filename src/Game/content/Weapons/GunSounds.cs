using Dropzone.Engine.Audio;
using Dropzone.Game.Content.Sounds;

namespace Dropzone.Game.Content.Weapons;

/// <summary>The guns' synthesized sounds: a shot and a reload per gun, the dry click of an empty one, and the practice targets' clang.</summary>
internal static class GunSounds
{
    private static readonly Lazy<AudioClip>[] Shots = Per(b => MakeShot(b));
    private static readonly Lazy<AudioClip>[] Reloads = Per(b => MakeReload(b));
    private static readonly Lazy<AudioClip> _empty = new(MakeEmpty);
    private static readonly Lazy<AudioClip> _targetHit = new(MakeTargetHit);
    private static readonly Lazy<AudioClip> _targetFall = new(MakeTargetFall);
    private static readonly Lazy<AudioClip> _draw = new(MakeDraw);

    // the loudest gun peaks here; the others as much lower as their voices are quieter
    private const float ShotPeak = 0.9f;
    private static float LoudestVoice
    {
        get
        {
            float max = 0.01f;
            foreach (var b in GunBlueprints.All) max = MathF.Max(max, b.Voice.Volume);
            return max;
        }
    }

    public static AudioClip Shot(int gun) => Shots[gun].Value;
    public static AudioClip Reload(int gun) => Reloads[gun].Value;
    public static AudioClip Empty => _empty.Value;
    public static AudioClip TargetHit => _targetHit.Value;
    public static AudioClip TargetFall => _targetFall.Value;
    /// <summary>A gun brought up into the hands: cloth, then the metal's clack as it settles.</summary>
    public static AudioClip Draw => _draw.Value;

    internal static void Prepare()
    {
        for (int i = 0; i < Shots.Length; i++) { _ = Shots[i].Value; _ = Reloads[i].Value; }
        _ = Empty; _ = TargetHit; _ = TargetFall; _ = Draw;
    }

    private static Lazy<AudioClip>[] Per(Func<GunBlueprint, AudioClip> make)
    {
        var all = GunBlueprints.All;
        var clips = new Lazy<AudioClip>[all.Length];
        for (int i = 0; i < all.Length; i++)
        {
            var b = all[i];
            clips[i] = new Lazy<AudioClip>(() => make(b));
        }
        return clips;
    }

    // a crack of noise over a falling thump, then a noisy tail as long as the gun's blast
    private static AudioClip MakeShot(GunBlueprint b)
    {
        var v = b.Voice;
        var buffer = SoundSynth.Silence(v.Blast + 0.08f);
        uint seed = (uint)(b.WeaponType * 7919 + 17);
        SoundSynth.AddTone(buffer, 0, 0.025f, 0, Waveform.Noise, v.Volume * v.Crack, 0.0005f, 0.02f, seed: seed);
        SoundSynth.AddTone(buffer, 0, v.Blast * 0.7f, v.Thump, Waveform.Sine, v.Volume * 0.9f, 0.001f, v.Blast * 0.6f, slideTo: v.Thump * 0.45f);
        SoundSynth.AddTone(buffer, 0.004f, v.Blast, 0, Waveform.Noise, v.Volume * 0.55f, 0.002f, v.Blast * 0.9f, seed: seed + 1);
        // the loudest sound of play, kept just short of full scale: clamping the layers' sum flattened the crack into a click
        SoundShaping.Normalize(buffer, ShotPeak * v.Volume / LoudestVoice);
        SoundShaping.FadeEdges(buffer, 0.0005f);
        return new AudioClip(b.Design.Id + "-shot", buffer, SoundSynth.SampleRate);
    }

    // the magazine out, the new one in, then the slide or bolt, spread over most of the reload time
    private static AudioClip MakeReload(GunBlueprint b)
    {
        float length = b.ReloadTime * 0.92f;
        var buffer = SoundSynth.Silence(length);
        Click(buffer, length * 0.12f, 700, 0.35f, (uint)b.WeaponType);
        Click(buffer, length * 0.5f, 1100, 0.45f, (uint)b.WeaponType + 3);
        Click(buffer, length * 0.78f, 1500, 0.4f, (uint)b.WeaponType + 5);
        Click(buffer, length * 0.86f, 900, 0.5f, (uint)b.WeaponType + 7);
        SoundSynth.Clamp(buffer);
        return new AudioClip(b.Design.Id + "-reload", buffer, SoundSynth.SampleRate);
    }

    private static void Click(float[] buffer, float at, float pitch, float volume, uint seed)
    {
        SoundSynth.AddTone(buffer, at, 0.03f, pitch, Waveform.Square, volume * 0.5f, 0.0005f, 0.025f, slideTo: pitch * 0.6f);
        SoundSynth.AddTone(buffer, at, 0.02f, 0, Waveform.Noise, volume * 0.6f, 0.0005f, 0.015f, seed: seed * 31 + 1);
    }

    private static AudioClip MakeDraw()
    {
        var buffer = SoundSynth.Silence(0.32f);
        var cloth = SoundSynth.Silence(0.16f);
        SoundSynth.AddTone(cloth, 0, 0.16f, 0, Waveform.Noise, 0.5f, 0.04f, 0.1f, seed: 611);
        SoundShaping.BandPass(cloth, 2600, 3400, 0.6f);
        SoundShaping.Mix(buffer, cloth, 0);
        Click(buffer, 0.17f, 1250, 0.5f, 613);
        Click(buffer, 0.23f, 800, 0.45f, 617);
        return SoundShaping.Finish("gun-draw", buffer, 0.4f);
    }

    private static AudioClip MakeEmpty()
    {
        var buffer = SoundSynth.Silence(0.09f);
        Click(buffer, 0, 2200, 0.4f, 99);
        SoundSynth.Clamp(buffer);
        return new AudioClip("empty-click", buffer, SoundSynth.SampleRate);
    }

    // a steel plate struck: two bright partials ringing down
    private static AudioClip MakeTargetHit()
    {
        var buffer = SoundSynth.Silence(0.45f);
        SoundSynth.AddTone(buffer, 0, 0.45f, 1760, Waveform.Sine, 0.35f, 0.001f, 0.4f);
        SoundSynth.AddTone(buffer, 0, 0.3f, 2790, Waveform.Sine, 0.2f, 0.001f, 0.28f);
        SoundSynth.AddTone(buffer, 0, 0.015f, 0, Waveform.Noise, 0.3f, 0.0005f, 0.012f, seed: 404);
        SoundSynth.Clamp(buffer);
        return new AudioClip("target-hit", buffer, SoundSynth.SampleRate);
    }

    private static AudioClip MakeTargetFall()
    {
        var buffer = SoundSynth.Silence(0.6f);
        SoundSynth.AddTone(buffer, 0, 0.25f, 0, Waveform.Noise, 0.4f, 0.002f, 0.2f, seed: 505);
        SoundSynth.AddTone(buffer, 0.28f, 0.3f, 240, Waveform.Triangle, 0.45f, 0.001f, 0.28f, slideTo: 150);
        SoundSynth.AddTone(buffer, 0.28f, 0.08f, 0, Waveform.Noise, 0.35f, 0.001f, 0.07f, seed: 506);
        SoundSynth.Clamp(buffer);
        return new AudioClip("target-fall", buffer, SoundSynth.SampleRate);
    }
}
