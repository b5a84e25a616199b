using Dropzone.Engine.Audio;

namespace Dropzone.Game.Content.Sounds;

/// <summary>
/// The front end's music: eight bars at 96 beats a minute over A minor, F, C and G (two bars
/// each), with a warm pad, a plucked arpeggio with its echo, a soft bass and light drums, and a
/// melody over the second half. Notes still ringing at the end ring on into the start, so the
/// twenty seconds loop as one piece.
/// </summary>
public static class MenuTheme
{
    private const float Beat = 60f / 96f;
    private const int Bars = 8;
    private const float Loop = Bars * 4 * Beat;
    private const float Tail = 2f;

    // the chords' notes as MIDI numbers, one chord per two bars
    private static readonly int[][] Chords =
    {
        new[] { 57, 60, 64 }, // A minor
        new[] { 53, 57, 60 }, // F
        new[] { 48, 52, 55 }, // C
        new[] { 55, 59, 62 }, // G
    };

    // the melody of bars 5 to 8: start beat, length in beats, MIDI note
    private static readonly (float Start, float Length, int Note)[] Melody =
    {
        (16, 1.5f, 76), (17.5f, 0.5f, 74), (18, 2, 72),
        (20, 1, 74), (21, 1, 76), (22, 2, 79),
        (24, 2, 74), (26, 1, 71), (27, 1, 74),
        (28, 3, 76), (31, 1, 74),
    };

    private static float Hz(int midi) => 440f * MathF.Pow(2f, (midi - 69) / 12f);

    public static AudioClip Make()
    {
        var b = SoundSynth.Silence(Loop + Tail);
        Pad(b);
        Arpeggio(b);
        Bass(b);
        Drums(b);
        Lead(b);
        return SoundShaping.FinishLoop("MenuMusic", SoundShaping.Wrap(b, Loop), 0.6f);
    }

    private static void Pad(float[] b)
    {
        var pad = SoundSynth.Silence(Loop + Tail);
        for (int c = 0; c < Chords.Length; c++)
        {
            float at = c * 8 * Beat, length = 8 * Beat + 0.4f;
            foreach (int note in Chords[c])
            {
                float f = Hz(note + 12);
                SoundSynth.AddTone(pad, at, length, f, Waveform.Triangle, 0.09f, 0.6f, 0.9f);
                // a second voice a few cents sharp, for width
                SoundSynth.AddTone(pad, at, length, f * 1.004f, Waveform.Sine, 0.07f, 0.7f, 0.9f);
            }
        }
        SoundShaping.LowPass(pad, 1500);
        SoundShaping.Mix(b, pad, 0);
    }

    private static void Arpeggio(float[] b)
    {
        var arp = SoundSynth.Silence(Loop + Tail);
        int[] pattern = { 0, 1, 2, 1, 3, 2, 1, 2 };
        for (int step = 0; step < Bars * 8; step++)
        {
            var chord = Chords[step / 16];
            int k = pattern[step % pattern.Length];
            int note = chord[k % 3] + 12 * (1 + k / 3);
            float at = step * Beat / 2;
            SoundSynth.AddTone(arp, at, 0.32f, Hz(note), Waveform.Sine, 0.08f, 0.003f, 0.3f);
            SoundSynth.AddTone(arp, at, 0.12f, Hz(note) * 2, Waveform.Sine, 0.015f, 0.003f, 0.11f);
        }
        SoundShaping.Mix(b, arp, 0);
        // its echo, three eighths later and quieter
        SoundShaping.Mix(b, arp, Beat * 1.5f, 0.3f);
    }

    private static void Bass(float[] b)
    {
        var bass = SoundSynth.Silence(Loop + Tail);
        for (int bar = 0; bar < Bars; bar++)
        {
            int root = Chords[bar / 2][0] - 12;
            float at = bar * 4 * Beat;
            SoundSynth.AddTone(bass, at, Beat * 1.6f, Hz(root), Waveform.Sine, 0.2f, 0.01f, 0.3f);
            SoundSynth.AddTone(bass, at + 2 * Beat, Beat * 1.2f, Hz(root), Waveform.Sine, 0.18f, 0.01f, 0.25f);
            SoundSynth.AddTone(bass, at + 3.5f * Beat, Beat * 0.45f, Hz(root + 7), Waveform.Sine, 0.13f, 0.01f, 0.12f);
        }
        SoundShaping.Mix(b, bass, 0);
    }

    private static void Drums(float[] b)
    {
        for (int beat = 0; beat < Bars * 4; beat++)
        {
            float at = beat * Beat;
            if (beat % 2 == 0) SoundSynth.AddTone(b, at, 0.14f, 95, Waveform.Sine, 0.22f, 0.002f, 0.13f, slideTo: 45);
            else
            {
                var snare = SoundSynth.Silence(0.12f);
                SoundSynth.AddTone(snare, 0, 0.12f, 0, Waveform.Noise, 1f, 0.001f, 0.11f, seed: (uint)(900 + beat));
                SoundShaping.BandPass(snare, 1900, 1500, 0.9f);
                SoundShaping.Mix(b, snare, at, 0.09f);
            }
            for (int half = 0; half < 2; half++)
            {
                var hat = SoundSynth.Silence(0.03f);
                SoundSynth.AddTone(hat, 0, 0.03f, 0, Waveform.Noise, 1f, 0.0005f, 0.028f, seed: (uint)(1200 + beat * 2 + half));
                SoundShaping.HighPass(hat, 6000);
                SoundShaping.Mix(b, hat, at + half * Beat / 2, half == 1 ? 0.05f : 0.025f);
            }
        }
    }

    private static void Lead(float[] b)
    {
        var lead = SoundSynth.Silence(Loop + Tail);
        foreach (var (start, length, note) in Melody)
        {
            float at = start * Beat, seconds = length * Beat;
            SoundSynth.AddTone(lead, at, seconds + 0.15f, Hz(note), Waveform.Triangle, 0.06f, 0.03f, seconds * 0.6f);
            SoundSynth.AddTone(lead, at, seconds + 0.15f, Hz(note), Waveform.Sine, 0.05f, 0.02f, seconds * 0.6f);
        }
        SoundShaping.LowPass(lead, 2600);
        SoundShaping.Mix(b, lead, 0);
        SoundShaping.Mix(b, lead, Beat * 0.75f, 0.25f);
    }
}
