using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Audio;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Combat;

/// <summary>
/// The sound of an impact effect: each impact plays the next of its clips on the next of its
/// sources, so that a burst into one wall neither repeats one sample nor cuts each impact off with
/// the next, and farther impacts sound quieter (the sound has no place of its own: it is heard
/// as the camera would hear it).
/// </summary>
public sealed class ImpactVoice : Behaviour
{
    /// <summary>The variants of the surface's impact, played in turn.</summary>
    public AudioClip[] clips = Array.Empty<AudioClip>();
    /// <summary>The sources the impacts take turns on.</summary>
    public AudioSource[] sources = Array.Empty<AudioSource>();
    /// <summary>Volume of an impact at the camera.</summary>
    public float volume = 1f;
    /// <summary>Distance in metres at which an impact sounds half as loud as at the camera.</summary>
    public float halfDistance = 12f;

    private int nextClip;
    private int nextSource;
    [NotCopied] private Camera? _listener;

    /// <summary>The volume an impact at <paramref name="at"/> is played at, the camera being at <paramref name="listener"/>.</summary>
    public float VolumeAt(Vector3 at, Vector3 listener)
    {
        float d = Vector3.Distance(at, listener);
        return volume * (halfDistance > 0 ? halfDistance / (halfDistance + d) : 1f);
    }

    /// <summary>Plays the next clip for an impact at <paramref name="at"/>.</summary>
    public void Play(Vector3 at)
    {
        if (clips.Length == 0 || sources.Length == 0) return;
        if (_listener is not { IsActiveAndEnabled: true }) _listener = Camera.FindMain(Runtime);
        var source = sources[nextSource];
        nextSource = (nextSource + 1) % sources.Length;
        var clip = clips[nextClip];
        nextClip = (nextClip + 1) % clips.Length;
        if (source == null || clip == null) return;
        source.Volume = _listener != null ? VolumeAt(at, _listener.Transform.Position) : volume;
        source.Clip = clip;
        source.Play();
    }
}
