using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Session;

public sealed class SteadyFrameTests : IDisposable
{
    private readonly GameHarness _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(false)] // playing
    [InlineData(true)]  // briefing, time stopped
    public void A_level_in_progress_allocates_nothing_per_frame(bool briefing)
    {
        if (briefing) _game.StartLevel(2); else _game.Play(2);
        _game.Step(60); // warm up
        long before = GC.GetAllocatedBytesForCurrentThread();
        _game.Step(300);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, allocated);
    }
}
