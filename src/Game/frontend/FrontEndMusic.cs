using Dropzone.Engine;
using Dropzone.Engine.Audio;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The front end's music: one piece that carries on from screen to screen (each screen picks it
/// up where the last one left it) instead of starting again at every change of screen.
/// </summary>
public sealed class FrontEndMusic : Behaviour
{
    private sealed class Place { public float Seconds; }

    // where the piece was when the screen before this one last played it
    private static readonly RuntimeLocal<Place> place = new();

    /// <summary>The looping source, in the music group.</summary>
    public AudioSource? source;
    /// <summary>
    /// Asked each frame until it gives the music: the clips are made on a worker at start-up, and
    /// a screen does not wait for them before it shows.
    /// </summary>
    public Func<AudioClip?>? music;

    [NotCopied] private Place? _place;

    /// <summary>Seconds into the piece now (also where the next screen will pick it up).</summary>
    public float Position => _place?.Seconds ?? 0;

    protected override void OnStart() => _place = place.GetOrCreate(() => new Place());

    protected override void OnFrame()
    {
        if (source == null || _place == null) return;
        if (source.Clip == null)
        {
            var clip = music?.Invoke();
            if (clip == null) return;
            source.Clip = clip;
            source.Loop = true;
            source.Group = AudioGroup.Music;
            source.Play(_place.Seconds);
            return;
        }
        if (source.IsPlaying) _place.Seconds = source.Time;
    }
}
