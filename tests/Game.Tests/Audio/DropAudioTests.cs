/*
 * Plays one whole drop on level 1 with an audio backend that records what is played, and checks
 * the sound at each stage from briefing to touchdown. The stages build on each other: the fastest
 * wind of the free fall is the measure for the wind under the canopy, and the counts of one-shot
 * clips are read again at the end to show that nothing played twice.
 */
using Dropzone.Game.Content.Sounds;
using Dropzone.Game.Player;
using Dropzone.Game.Skydiving;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Audio;

/// <summary>The drop is heard: wind that follows the fall's speed, the canopy opening, the touchdown.</summary>
public sealed class DropAudioTests : IDisposable
{
    private readonly RecordingAudioBackend _audio = new();
    private readonly GameHarness _game;

    public DropAudioTests() => _game = new GameHarness(1f / 30f, audioBackend: _audio);

    public void Dispose() => _game.Dispose();

    private int Plays(Dropzone.Engine.Audio.AudioClip clip) => _audio.Played.Count(p => p.Clip == clip);

    [Fact]
    public void The_wind_rises_with_the_fall_drops_under_the_canopy_and_dies_away_after_the_touchdown()
    {
        _game.Play(1);
        var dive = _game.Runtime.FindFirst<DiveAudio>()!;
        var diver = _game.Runtime.FindFirst<SkyDiver>()!;
        var wind = dive.wind!;
        // the briefing's stopped time: no fall, no wind
        Assert.Equal(0, dive.WindLevel);

        // The -1 means not sampled yet: early takes the wind level on the first check where the
        // diver moves faster than 5, and fastest keeps the highest level up to the canopy.
        float early = -1, fastest = 0;
        _game.WaitUntil("the canopy to open", () =>
        {
            if (early < 0 && diver.rb!.Velocity.Length() > 5) early = dive.WindLevel;
            fastest = MathF.Max(fastest, dive.WindLevel);
            return diver.curSate == DiveState.parachute;
        });
        Assert.True(wind.IsPlaying && wind.Loop && wind.Clip == SkydiveSounds.Wind);
        Assert.True(fastest > 0.8f * dive.windVolume, $"the free fall's wind got to {fastest} of {dive.windVolume}");
        Assert.True(early < fastest * 0.5f, $"the wind was already at {early} at the start of the fall");
        // The wait ends on the change of state itself, so one more frame runs before the opening
        // sound is counted.
        _game.Step();
        Assert.Equal(1, Plays(SkydiveSounds.ParachuteOpen));

        // a second under the canopy: the fall is slow, the wind a breeze
        _game.RunGameSeconds(2f);
        Assert.True(dive.WindLevel < fastest * 0.3f, $"under the canopy the wind is {dive.WindLevel}");

        var steps = _game.Runtime.FindFirst<Footsteps>()!;
        _game.Land();
        _game.WaitUntil("the touchdown", () => steps.LandingsPlayed > 0, 300);
        Assert.Equal(1, Plays(SkydiveSounds.Landing));
        // Waits the whole fade and 0.2 s more, so the level must be exactly zero and the source
        // stopped.
        _game.RunGameSeconds(dive.fadeAfterLanding + 0.2f);
        Assert.Equal(0, dive.WindLevel);
        Assert.False(wind.IsPlaying);
        Assert.Equal(1, Plays(SkydiveSounds.ParachuteOpen));
        Assert.Equal(1, steps.LandingsPlayed);
    }
}
