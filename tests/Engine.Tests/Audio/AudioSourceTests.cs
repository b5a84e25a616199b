/*
 * Checks which sounds reach the audio backend, how loud they are and where they start. The tests
 * run a real AudioSystem in a GameRuntime over a fake backend that records calls and makes no
 * sound. Sources are created in an empty scene and the host is stepped once before they are used;
 * after that the tests change the source or the mix and compare what the fake received. Playback
 * time is read from the source itself, since the fake keeps no clock.
 */
using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Xunit;

namespace Dropzone.Engine.Tests.Audio;

/// <summary>A source plays only while it is enabled on an active object.</summary>
public class AudioSourceTests
{
    /// <summary>
    /// The dictionaries keep the last value per source, so a missing key proves that the backend
    /// was not told anything for that source. Stop and SetPaused record nothing; tests see those
    /// through the source.
    /// </summary>
    private sealed class Backend : IAudioBackend
    {
        public readonly List<AudioClip> Played = new();
        public readonly Dictionary<AudioSource, float> Volumes = new();
        public readonly Dictionary<AudioSource, float> Seeks = new();
        public readonly List<(AudioClip Clip, float Volume)> Detached = new();
        /// <summary>
        /// Stores the starting volume in the same dictionary as SetVolume, so Volumes holds the
        /// latest value whichever call brought it.
        /// </summary>
        public void Play(AudioSource source, AudioClip clip, float volume) { Played.Add(clip); Volumes[source] = volume; }
        public void Stop(AudioSource source) { }
        public void SetPaused(AudioSource source, bool paused) { }
        public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;
        public void Seek(AudioSource source, float seconds) => Seeks[source] = seconds;
        public void PlayDetached(AudioClip clip, float volume) => Detached.Add((clip, volume));
    }

    private static (GameRuntime Runtime, AudioSystem Audio, Backend Backend, HeadlessHost Host, AudioSource Source) OneSource()
    {
        var runtime = new GameRuntime();
        var backend = new Backend();
        var audio = runtime.AddSystem(new AudioSystem(runtime, backend));
        // Frames of 0.1 s, so five steps make the half second used by the timing test.
        var host = new HeadlessHost(runtime, 0.1f);
        AudioSource source = null!;
        runtime.Scenes.LoadEmptyScene("audio", _ => source = new SceneObject("speaker").AddComponent<AudioSource>());
        host.Step();
        // 88200 samples play for 2 s, the length that the wrapping and clamping cases rely on.
        source.Clip = new AudioClip("two seconds", new float[88200]);
        return (runtime, audio, backend, host, source);
    }

    [Fact]
    public void A_playing_sources_volume_reaches_the_backend_at_once_and_a_silent_ones_waits_for_its_play()
    {
        var (_, audio, backend, _, source) = OneSource();
        audio.MasterVolume = 0.5f;
        source.Volume = 0.3f;
        // Setting the volume of a silent source sends nothing. Play then sends the product with
        // the master volume, 0.3 × 0.5 = 0.15.
        Assert.False(backend.Volumes.ContainsKey(source));
        source.Play();
        Assert.Equal(0.15f, backend.Volumes[source], 5);
        // wind that rises with the fall's speed turns its own volume up while it plays
        source.Volume = 0.9f;
        Assert.Equal(0.45f, backend.Volumes[source], 5);
        source.Stop();
        source.Volume = 0.1f;
        // The source is stopped, so its new volume stays with it. Had it been sent, the value
        // would now be 0.1 × 0.5 = 0.05.
        Assert.Equal(0.45f, backend.Volumes[source], 5);
    }

    [Theory]
    // from, looping, where playback starts, and where it is 0.5 s later
    [InlineData(0.5f, false, 0.5f, 1.0f)]
    [InlineData(2.5f, true, 0.5f, 1.0f)]     // a loop wraps
    [InlineData(7f, false, 2f, 0f)]          // past the end of a clip played once: it is over at once
    [InlineData(-1f, true, 0f, 0.5f)]
    public void Playing_from_a_point_starts_there_and_keeps_its_timing(float from, bool loop, float start, float later)
    {
        var (_, _, backend, host, source) = OneSource();
        source.Loop = loop;
        // With a 2 s clip, a looping start at 2.5 wraps to 0.5. A single play from 7 is held at
        // the end, 2, and after it has finished the time reads 0. A start of -1 is raised to 0.
        source.Play(from);
        Assert.Equal(start, source.Time, 4);
        // Starting at the beginning needs no seek, so the backend must not get one.
        if (start > 0) Assert.Equal(start, backend.Seeks[source], 4);
        else Assert.False(backend.Seeks.ContainsKey(source));
        host.Step(5);
        Assert.Equal(later, source.Time, 3);
    }

    [Fact]
    public void Interface_sounds_play_under_the_effects_and_master_volumes_through_the_pause_and_not_when_muted()
    {
        var (_, audio, backend, _, _) = OneSource();
        var click = new AudioClip("click", new float[441]);
        audio.MasterVolume = 0.5f;
        audio.SetGroupVolume(AudioGroup.Effects, 0.8f);
        // Music is silenced to show that its group has no part in the result: 0.5 × 0.5 master ×
        // 0.8 effects = 0.2.
        audio.SetGroupVolume(AudioGroup.Music, 0f);
        audio.Paused = true;
        audio.PlayInterface(click, 0.5f);
        Assert.Equal(0.2f, Assert.Single(backend.Detached).Volume, 5);
        Assert.Equal(1, audio.InterfaceSoundsPlayed);
        audio.Muted = true;
        audio.PlayInterface(click);
        // Mute is lifted first, so the next refusal can only come from the effects volume of zero.
        // Neither attempt may reach the backend or raise the counter.
        audio.Muted = false;
        audio.SetGroupVolume(AudioGroup.Effects, 0f);
        audio.PlayInterface(click);
        Assert.Single(backend.Detached);
        Assert.Equal(1, audio.InterfaceSoundsPlayed);
    }

    [Theory]
    [InlineData("enabled", false, true)]
    [InlineData("enabled", true, true)]
    [InlineData("disabled", false, false)]
    [InlineData("disabled", true, false)]
    [InlineData("inactive object", false, false)]
    [InlineData("inactive parent", true, false)]
    public void Play_and_play_once_sound_only_from_an_enabled_source_on_an_active_object(string state, bool oneShot, bool heard)
    {
        var runtime = new GameRuntime();
        var backend = new Backend();
        runtime.AddSystem(new AudioSystem(runtime, backend));
        var host = new HeadlessHost(runtime);
        AudioSource source = null!;
        runtime.Scenes.LoadEmptyScene("audio", _ =>
        {
            var parent = new SceneObject("parent");
            source = new SceneObject("speaker", parent.Transform).AddComponent<AudioSource>();
        });
        host.Step();
        var clip = new AudioClip("beep", new float[4410]);
        source.Clip = clip;
        // The state changes after the first step, so the source has already been live when it is
        // switched off. "enabled" matches none of these branches and leaves it as it is.
        if (state == "disabled") source.Enabled = false;
        if (state == "inactive object") source.Object.SetActive(false);
        if (state == "inactive parent") source.Transform.Parent!.Object.SetActive(false);

        // Both ways of playing end in the backend's Play, so one count of Played serves for both.
        if (oneShot) source.PlayOneShot(clip);
        else source.Play();

        Assert.Equal(heard, source.IsPlaying);
        Assert.Equal(heard ? 1 : 0, backend.Played.Count);
    }

    [Fact]
    public void A_source_plays_at_its_volume_times_its_groups_and_the_master_and_follows_changes_while_playing()
    {
        var runtime = new GameRuntime();
        var backend = new Backend();
        var audio = runtime.AddSystem(new AudioSystem(runtime, backend));
        var host = new HeadlessHost(runtime);
        AudioSource music = null!, shot = null!;
        runtime.Scenes.LoadEmptyScene("audio", _ =>
        {
            music = new SceneObject("music").AddComponent<AudioSource>();
            shot = new SceneObject("shot").AddComponent<AudioSource>();
        });
        host.Step();
        var clip = new AudioClip("tone", new float[44100]);
        music.Clip = shot.Clip = clip;
        music.Group = AudioGroup.Music;
        music.Volume = 0.5f;
        audio.SetGroupVolume(AudioGroup.Music, 0.4f);
        audio.MasterVolume = 0.5f;
        music.Play();
        // The shot keeps its default volume and group. The expected values show these to be 1 and
        // Effects: it plays at the master's 0.5 here and follows the effects volume below.
        shot.Play();
        Assert.Equal(0.5f * 0.4f * 0.5f, backend.Volumes[music], 5);
        Assert.Equal(0.5f, backend.Volumes[shot], 5);

        // a change of the mix reaches what is already playing
        audio.SetGroupVolume(AudioGroup.Effects, 0.2f);
        // The last of two changes made while both sources play, with no Play or step in between.
        // The shot ends at 1 × 0.2 × 1, the music at 0.5 × 0.4 × 1.
        audio.MasterVolume = 1f;
        Assert.Equal(0.2f, backend.Volumes[shot], 5);
        Assert.Equal(0.5f * 0.4f, backend.Volumes[music], 5);
        // volumes stay within 0 and 1
        audio.MasterVolume = 3f;
        Assert.Equal(1f, audio.MasterVolume);
    }
}
