using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)] // playing, after the skydive has landed
    [InlineData(true)]  // briefing, time stopped
    public void A_level_in_progress_allocates_nothing_per_frame(bool briefing)
    {
        if (briefing) _game.StartLevel(2);
        else
        {
            // the dive's events (the parachute opening, the landing) allocate once; steady play must not
            _game.Play(2);
            _game.Land();
            _game.Step(150); // the landing animation settles (its transition allocates once)
        }
        _game.Step(60); // warm up
        Assert.Equal(0, Allocations.PerWindow(() => _game.Step(1)));
    }
}
