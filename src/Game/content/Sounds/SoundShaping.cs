using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>
/// What the synthesizer does to a buffer after its tones are laid down: filters that colour
/// noise, gentle edges so no clip starts or ends on a click, levels set to a peak so that sounds
/// are balanced against each other, and cross-faded ends so a loop wraps without a seam.
/// </summary>
public static class SoundShaping
{
    /// <summary>A one-pole low-pass from <paramref name="start"/> to <paramref name="end"/> seconds (the whole buffer by default): softens noise into rumble.</summary>
    public static void LowPass(float[] buffer, float cutoffHz, float start = 0, float end = float.MaxValue)
    {
        float a = Coefficient(cutoffHz);
        float y = 0;
        Range(buffer, start, end, out int first, out int last);
        for (int i = first; i < last; i++)
        {
            y += a * (buffer[i] - y);
            buffer[i] = y;
        }
    }

    /// <summary>A one-pole high-pass: thins a sound, taking the rumble out of noise.</summary>
    public static void HighPass(float[] buffer, float cutoffHz, float start = 0, float end = float.MaxValue)
    {
        float a = Coefficient(cutoffHz);
        float low = 0;
        Range(buffer, start, end, out int first, out int last);
        for (int i = first; i < last; i++)
        {
            low += a * (buffer[i] - low);
            buffer[i] -= low;
        }
    }

    /// <summary>
    /// A resonant band-pass whose centre may glide from <paramref name="fromHz"/> to
    /// <paramref name="toHz"/> over the buffer (a state-variable filter): the colour of wind, of a
    /// wooden knock, of a canopy's flap. <paramref name="q"/> above 1 rings at the centre.
    /// </summary>
    public static void BandPass(float[] buffer, float fromHz, float toHz, float q = 1f)
    {
        float low = 0, band = 0;
        float damping = 1f / MathF.Max(q, 0.5f);
        for (int i = 0; i < buffer.Length; i++)
        {
            float hz = fromHz + (toHz - fromHz) * i / buffer.Length;
            float f = 2f * MathF.Sin(MathF.PI * MathF.Min(hz, SoundSynth.SampleRate / 6f) / SoundSynth.SampleRate);
            low += f * band;
            float high = buffer[i] - low - damping * band;
            band += f * high;
            buffer[i] = band;
        }
    }

    /// <summary>Fades the first and last milliseconds in and out: a clip cut anywhere else would start or end on a click.</summary>
    public static void FadeEdges(float[] buffer, float fadeIn = 0.002f, float fadeOut = 0.01f)
    {
        int fin = Math.Min(buffer.Length / 2, (int)(fadeIn * SoundSynth.SampleRate));
        int fout = Math.Min(buffer.Length / 2, (int)(fadeOut * SoundSynth.SampleRate));
        for (int i = 0; i < fin; i++) buffer[i] *= i / (float)fin;
        for (int i = 0; i < fout; i++) buffer[buffer.Length - 1 - i] *= i / (float)fout;
    }

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/> (0 to 1): every clip's level is then set by design, not by how its tones happened to add up.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        float max = 0;
        for (int i = 0; i < buffer.Length; i++) max = MathF.Max(max, MathF.Abs(buffer[i]));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>
    /// Makes a loop of a buffer <paramref name="crossfade"/> seconds longer than the loop wanted:
    /// its tail is faded into its head with equal power, so playing it round and round has no seam.
    /// </summary>
    public static float[] Loop(float[] buffer, float crossfade)
    {
        int n = Math.Min(buffer.Length / 2, (int)(crossfade * SoundSynth.SampleRate));
        var loop = new float[buffer.Length - n];
        Array.Copy(buffer, loop, loop.Length);
        for (int i = 0; i < n; i++)
        {
            float t = (i + 0.5f) / n;
            // the head fades in as the tail, laid over it, fades out
            loop[i] = buffer[i] * MathF.Sin(t * MathF.PI / 2) + buffer[loop.Length + i] * MathF.Cos(t * MathF.PI / 2);
        }
        return loop;
    }

    /// <summary>Adds <paramref name="source"/> into <paramref name="into"/> at <paramref name="at"/> seconds, scaled by <paramref name="gain"/>.</summary>
    public static void Mix(float[] into, float[] source, float at, float gain = 1f)
    {
        int first = (int)(at * SoundSynth.SampleRate);
        for (int i = 0; i < source.Length; i++)
        {
            int k = first + i;
            if ((uint)k >= (uint)into.Length) continue;
            into[k] += source[i] * gain;
        }
    }

    /// <summary>The finished clip: its level set to <paramref name="peak"/>, then its edges softened.</summary>
    public static AudioClip Finish(string name, float[] buffer, float peak)
    {
        Normalize(buffer, peak);
        FadeEdges(buffer);
        return new AudioClip(name, buffer, SoundSynth.SampleRate);
    }

    /// <summary>A finished loop: its level set, its ends left as they are (they meet each other, not silence).</summary>
    public static AudioClip FinishLoop(string name, float[] buffer, float peak)
    {
        Normalize(buffer, peak);
        return new AudioClip(name, buffer, SoundSynth.SampleRate);
    }

    /// <summary>
    /// Folds everything past <paramref name="loopSeconds"/> back onto the start and cuts it there:
    /// notes still ringing as a looped piece ends then ring on into its start, as they would if it
    /// were played round and round.
    /// </summary>
    public static float[] Wrap(float[] buffer, float loopSeconds)
    {
        int n = Math.Min(buffer.Length, (int)MathF.Round(loopSeconds * SoundSynth.SampleRate));
        var loop = new float[n];
        for (int i = 0; i < buffer.Length; i++) loop[i % n] += buffer[i];
        return loop;
    }

    private static float Coefficient(float cutoffHz) =>
        1f - MathF.Exp(-2f * MathF.PI * MathF.Max(cutoffHz, 1f) / SoundSynth.SampleRate);

    private static void Range(float[] buffer, float start, float end, out int first, out int last)
    {
        first = Math.Clamp((int)(start * SoundSynth.SampleRate), 0, buffer.Length);
        last = end >= float.MaxValue ? buffer.Length : Math.Clamp((int)(end * SoundSynth.SampleRate), first, buffer.Length);
    }
}
