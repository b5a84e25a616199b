/*
 * Checks the sound manager in a running game: when its shared instance appears, and how it starts
 * and stops effects. The instance belongs to the loaded scene, so tests must fetch it after the
 * game has stepped and not keep it across a scene load.
 */
using Dropzone.Game.Session;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

public sealed class SoundManagerTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Registers_itself_at_its_start_and_is_replaced_by_the_next_scenes()
    {
        _game.Runtime.Scenes.LoadSceneNow(5);
        // Loading the scene is not enough to register the manager; that happens in the first
        // frame.
        Assert.Null(SoundManager.Instance);
        _game.Step();
        var first = SoundManager.Instance;
        Assert.NotNull(first);

        _game.Runtime.Scenes.LoadSceneNow(5);
        _game.Step();
        Assert.NotNull(SoundManager.Instance);
        Assert.NotSame(first, SoundManager.Instance);
    }

    [Fact]
    public void Play_effect_restarts_a_playing_source()
    {
        _game.Play(1);
        var sounds = SoundManager.Instance!;
        var blast = sounds.Blast!;
        sounds.PlayEffect(blast);
        _game.Step(9);
        // Proves the source had moved on, so the 0 read after the second call can only come from a
        // restart.
        Assert.True(blast.Time > 0.25f);

        sounds.PlayEffect(blast);
        Assert.True(blast.IsPlaying);
        Assert.Equal(0f, blast.Time);
    }

    [Fact]
    public void Stop_effect_stops_a_playing_source_and_leaves_a_silent_one_alone()
    {
        _game.Play(1);
        var sounds = SoundManager.Instance!;
        // Other sources may already be playing, so the count is compared with this starting value
        // and not with zero.
        int playing = _game.Audio.PlayingCount;
        sounds.StopEffect(sounds.weaponPick);
        Assert.False(sounds.weaponPick!.IsPlaying);
        Assert.Equal(playing, _game.Audio.PlayingCount);

        sounds.PlayEffect(sounds.ObjectiveCompleteSound);
        sounds.StopEffect(sounds.ObjectiveCompleteSound);
        Assert.False(sounds.ObjectiveCompleteSound!.IsPlaying);
        Assert.Equal(playing, _game.Audio.PlayingCount);
    }
}
