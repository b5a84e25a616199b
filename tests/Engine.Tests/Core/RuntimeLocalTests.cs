/*
 * Checks that statically held values, event handlers and scene look-ups belong to the runtime that
 * is current on the calling thread. The static holders are shared by the tests, but each test
 * first constructs a GameRuntime, which becomes current and starts with empty slots. Reads and
 * writes then go to that runtime until another is constructed or made current.
 */
using Xunit;

namespace Dropzone.Engine.Tests.Core;

public sealed class RuntimeLocalTests
{
    private sealed class Marker : Behaviour { }

    private static readonly RuntimeLocal<string> Text = new();
    private static readonly RuntimeEvent<Action<int>> Ping = new();
    private static readonly SceneSingleton<Marker> Single = new();

    [Fact]
    public void Each_runtime_keeps_its_own_value_and_handlers()
    {
        int seenByA = 0, seenByB = 0;
        var a = new GameRuntime();
        Text.Value = "a";
        Ping.Add(n => seenByA += n);
        var b = new GameRuntime(); // now current
        Assert.Null(Text.Value);
        Text.Value = "b";
        Ping.Add(n => seenByB += n);
        Ping.Handlers?.Invoke(5);

        // The 5 was raised while b was current and reached b's handler alone. After the switch the
        // 2 reaches a's, which gives (2, 5).
        a.MakeCurrent();
        Assert.Equal("a", Text.Value);
        Ping.Handlers?.Invoke(2);
        Assert.Equal((2, 5), (seenByA, seenByB));
    }

    [Fact]
    public void A_removed_handler_hears_nothing_more()
    {
        _ = new GameRuntime();
        int heard = 0;
        Action<int> handler = n => heard += n;
        Ping.Add(handler);
        Ping.Handlers?.Invoke(1);
        Ping.Remove(handler);
        Ping.Handlers?.Invoke(1);
        Assert.Equal(1, heard);
    }

    [Fact]
    public void Runtimes_on_other_threads_do_not_see_this_threads_runtime()
    {
        var here = new GameRuntime();
        Text.Value = "here";
        // Starting from a non-null text means the final null can come only from the thread having
        // run and found no runtime.
        string? there = "unset";
        var thread = new Thread(() => { there = GameRuntime.HasCurrent ? "runtime" : Text.Value; });
        thread.Start();
        thread.Join();
        Assert.Null(there); // no runtime there, and the detached value was never set
        Assert.Same(here, GameRuntime.Current);
    }

    [Fact]
    public void A_scene_singleton_is_found_again_once_the_cached_one_is_destroyed()
    {
        var runtime = new GameRuntime();
        Marker? first = null, second = null;
        runtime.Scenes.LoadEmptyScene("s", _ =>
        {
            first = new SceneObject("first").AddComponent<Marker>();
            second = new SceneObject("second").AddComponent<Marker>();
        });
        // Loading happens during the frame, so both markers are still null before this call.
        // Destroying is likewise completed by a frame, hence the second RunFrame before looking
        // again.
        runtime.RunFrame(0.02f);
        Assert.Same(first, Single.Find());
        first!.Object.Destroy();
        runtime.RunFrame(0.02f);
        Assert.Same(second, Single.Find());
    }
}
