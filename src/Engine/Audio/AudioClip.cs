namespace Dropzone.Engine.Audio;

/// <summary>A sound as mono PCM samples in -1..1, synthesized by content code.</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100)
    {
        if (sampleRate <= 0) throw new ArgumentOutOfRangeException(nameof(sampleRate));
        Name = name; Samples = samples; SampleRate = sampleRate;
    }

    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }

    /// <summary>Length in seconds.</summary>
    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Set by the audio backend once it holds a playable copy.</summary>
    public object? NativeHandle { get; set; }

    public override string ToString() => Name;
}
