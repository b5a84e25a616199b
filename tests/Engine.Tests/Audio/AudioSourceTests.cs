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
        public void Play(AudioSource source, AudioClip clip, float volume) => Played.Add(clip);
        public void Stop(AudioSource source) { }
        public void SetPaused(AudioSource source, bool paused) { }
        public void SetVolume(AudioSource source, float volume) { }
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
}
