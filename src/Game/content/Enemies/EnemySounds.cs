using Dropzone.Engine.Audio;
using Dropzone.Game.Content.Sounds;

namespace Dropzone.Game.Content.Enemies;

/// <summary>
/// The enemies' synthesized sounds: the zombie's groan (looped while it walks), its snarl as it
/// strikes and its death rattle; the hunter's rifle shot and its death grunt.
/// </summary>
public static class EnemySounds
{
    private static readonly Lazy<AudioClip> _groan = new(MakeGroan);
    private static readonly Lazy<AudioClip> _snarl = new(MakeSnarl);
    private static readonly Lazy<AudioClip> _zombieDeath = new(MakeZombieDeath);
    private static readonly Lazy<AudioClip> _shot = new(MakeHunterShot);
    private static readonly Lazy<AudioClip> _hunterDeath = new(MakeHunterDeath);

    /// <summary>About 4 s: a groan, then quiet, so a crowd looping it is not a wall of noise.</summary>
    public static AudioClip ZombieGroan => _groan.Value;
    public static AudioClip ZombieSnarl => _snarl.Value;
    public static AudioClip ZombieDeath => _zombieDeath.Value;
    public static AudioClip HunterShot => _shot.Value;
    public static AudioClip HunterDeath => _hunterDeath.Value;

    private static AudioClip MakeGroan()
    {
        var buffer = SoundSynth.Silence(4.2f);
        Voice(buffer, 0.05f, 1.3f, 105f, 82f, 0.55f, rasp: 0.35f, seed: 11);
        // a second, shorter moan a little later, lower
        Voice(buffer, 2.1f, 0.8f, 92f, 76f, 0.35f, rasp: 0.45f, seed: 12);
        SoundSynth.Clamp(buffer);
        return new AudioClip("zombie-groan", buffer, SoundSynth.SampleRate);
    }

    private static AudioClip MakeSnarl()
    {
        var buffer = SoundSynth.Silence(0.55f);
        // a swipe of air, and a snarl rising as the arms come down
        SoundSynth.AddTone(buffer, 0, 0.28f, 0, Waveform.Noise, 0.35f, 0.03f, 0.2f, seed: 21);
        Voice(buffer, 0.02f, 0.45f, 150f, 230f, 0.6f, rasp: 0.6f, seed: 22);
        SoundSynth.Clamp(buffer);
        return new AudioClip("zombie-snarl", buffer, SoundSynth.SampleRate);
    }

    private static AudioClip MakeZombieDeath()
    {
        var buffer = SoundSynth.Silence(1.3f);
        Voice(buffer, 0, 1.2f, 140f, 48f, 0.6f, rasp: 0.7f, seed: 31);
        SoundSynth.AddTone(buffer, 0.6f, 0.6f, 0, Waveform.Noise, 0.12f, 0.05f, 0.4f, seed: 32);
        SoundSynth.Clamp(buffer);
        return new AudioClip("zombie-death", buffer, SoundSynth.SampleRate);
    }

    // a sharp crack, a low boom that falls away, and a tail rolling off the hills
    private static AudioClip MakeHunterShot()
    {
        var buffer = SoundSynth.Silence(0.7f);
        SoundSynth.AddTone(buffer, 0, 0.02f, 0, Waveform.Noise, 0.7f, 0.0005f, 0.015f, seed: 41);
        SoundSynth.AddTone(buffer, 0, 0.25f, 120f, Waveform.Sine, 0.6f, 0.001f, 0.2f, slideTo: 55f);
        SoundSynth.AddTone(buffer, 0.005f, 0.3f, 0, Waveform.Noise, 0.35f, 0.002f, 0.28f, seed: 42);
        SoundSynth.AddTone(buffer, 0.18f, 0.5f, 0, Waveform.Noise, 0.09f, 0.05f, 0.45f, seed: 43);
        SoundSynth.Clamp(buffer);
        return new AudioClip("hunter-shot", buffer, SoundSynth.SampleRate);
    }

    private static AudioClip MakeHunterDeath()
    {
        var buffer = SoundSynth.Silence(0.5f);
        Voice(buffer, 0, 0.45f, 170f, 95f, 0.5f, rasp: 0.25f, seed: 51);
        SoundSynth.Clamp(buffer);
        return new AudioClip("hunter-death", buffer, SoundSynth.SampleRate);
    }

    /// <summary>
    /// A throaty voice into <paramref name="buffer"/>: a pitch gliding from <paramref name="from"/> to
    /// <paramref name="to"/> hertz with a slow waver, its lower harmonics strongest, roughened by
    /// <paramref name="rasp"/> (0 to 1) of breathy noise and jitter, swelling in and dying away.
    /// </summary>
    private static void Voice(float[] buffer, float start, float length, float from, float to, float volume, float rasp, uint seed)
    {
        int first = (int)(start * SoundSynth.SampleRate);
        int count = (int)(length * SoundSynth.SampleRate);
        uint noise = seed == 0 ? 1u : seed;
        double phase = 0;
        float jitter = 0;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at >= buffer.Length) break;
            float t = i / (float)SoundSynth.SampleRate;
            float u = t / length;
            // the pitch wavers a few times a second, and jitters with the rasp
            if (i % 64 == 0) jitter = SoundSynth.NextNoise(ref noise) * rasp * 0.06f;
            float f = (from + (to - from) * u) * (1f + 0.04f * MathF.Sin(t * 2 * MathF.PI * 4.5f) + jitter);
            phase += f / SoundSynth.SampleRate;
            phase -= Math.Floor(phase);
            float p = (float)(phase * 2 * Math.PI);
            float s = MathF.Sin(p) + 0.7f * MathF.Sin(2 * p) + 0.45f * MathF.Sin(3 * p) + 0.25f * MathF.Sin(4 * p) + 0.12f * MathF.Sin(6 * p);
            s = s / 2.5f + SoundSynth.NextNoise(ref noise) * rasp * 0.35f;
            float swell = MathF.Min(1f, u / 0.15f) * MathF.Pow(1f - u, 1.4f);
            buffer[at] += s * volume * swell;
        }
    }
}
