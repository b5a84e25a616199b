using Dropzone.Engine;
using Dropzone.Engine.Audio;

namespace Dropzone.Game.Skydiving;

/// <summary>
/// The sound of the player's drop: wind that rises with the speed of the fall and drops to a
/// breeze under the canopy, and the canopy opening. It lives beside the diver, not on it, so
/// the wind fades out after the landing instead of stopping dead with the diver's removal.
/// </summary>
public sealed class DiveAudio : Behaviour
{
    public SkyDiver? diver;
    /// <summary>The looping wind.</summary>
    public AudioSource? wind;
    /// <summary>Where the canopy's opening plays.</summary>
    public AudioSource? effects;
    public AudioClip? windClip;
    public AudioClip? openClip;
    /// <summary>Wind volume at <see cref="fullSpeed"/> and above.</summary>
    public float windVolume = 0.6f;
    /// <summary>The speed, in metres per second, at which the wind is at its loudest.</summary>
    public float fullSpeed = 55f;
    /// <summary>How fast the wind's volume follows the speed, per second.</summary>
    public float windFollow = 4f;
    /// <summary>Seconds the wind takes to die away after the landing.</summary>
    public float fadeAfterLanding = 0.6f;
    public float openVolume = 0.85f;

    private bool opened;
    private float fadeLeft = -1;
    private float fadeFrom;
    private float level;

    /// <summary>The wind's volume now, 0 to <see cref="windVolume"/>.</summary>
    public float WindLevel => level;

    protected override void OnFrame()
    {
        if (wind == null) return;
        float dt = Runtime.Time.DeltaTime;
        bool falling = diver != null && !diver.IsDestroyed && !diver.HasLanded;
        if (falling)
        {
            float speed = diver!.rb != null ? diver.rb.Velocity.Length() : 0;
            float share = MathX.Clamp01(speed / fullSpeed);
            // the ear hears loudness roughly as the square of the rush's strength
            level = MathX.Lerp(level, windVolume * share * share, MathX.Clamp01(dt * windFollow));
            if (!opened && diver.curSate == DiveState.parachute)
            {
                opened = true;
                if (effects != null && openClip != null)
                {
                    effects.Volume = openVolume;
                    effects.PlayOneShot(openClip);
                }
            }
        }
        else
        {
            if (fadeLeft < 0) { fadeLeft = fadeAfterLanding; fadeFrom = level; }
            fadeLeft = MathF.Max(0, fadeLeft - dt);
            level = fadeAfterLanding > 0 ? fadeFrom * fadeLeft / fadeAfterLanding : 0;
        }
        wind.Volume = level;
        if (level > 0.001f && !wind.IsPlaying && windClip != null && falling)
        {
            wind.Clip = windClip;
            wind.Loop = true;
            wind.Play();
        }
        else if (level <= 0.001f && wind.IsPlaying && !falling) wind.Stop();
    }
}
