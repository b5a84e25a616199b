namespace Dropzone.Engine.Tests.Core;

/// <summary>The allocation checks read what the frames allocate every time, not the runtime's one-off work on a loaded machine.</summary>
public sealed class AllocationCheckTests
{
    [Fact]
    public void A_one_off_allocation_in_one_window_is_not_counted_but_one_in_every_frame_is()
    {
        int calls = 0;
        object? kept = null;
        // the size a loaded machine once added to a frame gathering test
        Assert.Equal(0, Allocations.PerWindow(() => { if (++calls == 150) kept = new byte[2712]; }));
        Assert.NotNull(kept);

        Assert.True(Allocations.PerWindow(() => kept = new object()) >= 100 * IntPtr.Size * 2);
    }
}
