using Dropzone.Engine.Audio;
using Dropzone.Engine.Hosting;
using Xunit;

namespace Dropzone.Engine.Tests.Audio;

/// <summary>A source plays only while it is enabled on an active object.</summary>
public class AudioSourceTests
{
    private sealed class Backend : IAudioBackend
    {
        public readonly List<AudioClip> Played = new();
        public readonly Dictionary<AudioSource, float> Volumes = new();
        public void Play(AudioSource source, AudioClip clip, float volume) { Played.Add(clip); Volumes[source] = volume; }
        public void Stop(AudioSource source) { }
        public void SetPaused(AudioSource source, bool paused) { }
        public void SetVolume(AudioSource source, float volume) => Volumes[source] = volume;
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
        if (state == "disabled") source.Enabled = false;
        if (state == "inactive object") source.Object.SetActive(false);
        if (state == "inactive parent") source.Transform.Parent!.Object.SetActive(false);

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
        shot.Play();
        Assert.Equal(0.5f * 0.4f * 0.5f, backend.Volumes[music], 5);
        Assert.Equal(0.5f, backend.Volumes[shot], 5);

        // a change of the mix reaches what is already playing
        audio.SetGroupVolume(AudioGroup.Effects, 0.2f);
        audio.MasterVolume = 1f;
        Assert.Equal(0.2f, backend.Volumes[shot], 5);
        Assert.Equal(0.5f * 0.4f, backend.Volumes[music], 5);
        // volumes stay within 0 and 1
        audio.MasterVolume = 3f;
        Assert.Equal(1f, audio.MasterVolume);
    }
}
