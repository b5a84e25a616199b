using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>Wave shapes the synthesizer can make.</summary>
public enum Waveform { Sine, Square, Triangle, Noise }

/// <summary>One note of a phrase: start and length in seconds, frequency in hertz (0 for noise).</summary>
public readonly record struct Note(float Start, float Length, float Frequency, float Volume = 1f);

/// <summary>Makes the game's sounds from simple waves with attack/release envelopes.</summary>
public static class SoundSynth
{
    /// <summary>Low rate on purpose: the sounds are simple and generation stays cheap.</summary>
    public const int SampleRate = 22050;

    /// <summary>A silent buffer of the given length.</summary>
    public static float[] Silence(float seconds) => new float[Math.Max(1, (int)(seconds * SampleRate))];

    /// <summary>Adds a tone into <paramref name="buffer"/>, shaped by a linear attack and an exponential-like release.</summary>
    public static void AddTone(float[] buffer, float start, float length, float frequency, Waveform wave,
        float volume, float attack = 0.01f, float release = 0.05f, float slideTo = -1f, uint seed = 1)
    {
        int first = (int)(start * SampleRate);
        int count = (int)(length * SampleRate);
        double phase = 0;
        uint noise = seed == 0 ? 1u : seed;
        for (int i = 0; i < count; i++)
        {
            int at = first + i;
            if (at < 0) continue;
            if (at >= buffer.Length) break;
            float t = i / (float)SampleRate;
            float f = slideTo > 0 ? frequency + (slideTo - frequency) * (t / length) : frequency;
            phase += f / SampleRate;
            phase -= Math.Floor(phase);
            float s = wave switch
            {
                Waveform.Sine => MathF.Sin((float)(phase * 2 * Math.PI)),
                Waveform.Square => phase < 0.5 ? 0.6f : -0.6f,
                Waveform.Triangle => (float)(phase < 0.5 ? 4 * phase - 1 : 3 - 4 * phase),
                _ => NextNoise(ref noise),
            };
            buffer[at] += s * volume * Envelope(t, length, attack, release);
        }
    }

    /// <summary>A whole phrase of notes on one wave, as a clip of <paramref name="seconds"/>.</summary>
    public static AudioClip Phrase(string name, float seconds, Waveform wave, float volume, ReadOnlySpan<Note> notes,
        float attack = 0.01f, float release = 0.08f)
    {
        var buffer = Silence(seconds);
        foreach (var n in notes) AddTone(buffer, n.Start, n.Length, n.Frequency, wave, volume * n.Volume, attack, release);
        Clamp(buffer);
        return new AudioClip(name, buffer, SampleRate);
    }

    /// <summary>Keeps every sample within -1..1 after mixing.</summary>
    public static void Clamp(float[] buffer)
    {
        for (int i = 0; i < buffer.Length; i++) buffer[i] = Math.Clamp(buffer[i], -1f, 1f);
    }

    /// <summary>Frequency of a note given in semitones from A4 (440 Hz).</summary>
    public static float Semitone(int fromA4) => 440f * MathF.Pow(2f, fromA4 / 12f);

    private static float Envelope(float t, float length, float attack, float release)
    {
        float a = attack > 0 ? MathF.Min(1f, t / attack) : 1f;
        float left = length - t;
        float r = release > 0 ? MathF.Min(1f, left / release) : 1f;
        return a * r * r;
    }

    /// <summary>White noise, -1 to 1, from an xorshift state: the same on every run, without the banned random source.</summary>
    public static float NextNoise(ref uint state)
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state / (float)uint.MaxValue) * 2f - 1f;
    }
}
