using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Frontend;

/// <summary>A headless game for the front-end screens, with the log captured, that can be launched again on the same saved data.</summary>
public sealed class FrontEndFixture : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-frontend-" + Guid.NewGuid().ToString("N"));
    private GameHarness? _game;

    public FrontEndFixture()
    {
        Log.AddThreadSink(Capture);
        _game = new GameHarness(frameSeconds: 0.02f, dataDirectory: _dir);
    }

    public CaptureLogSink Capture { get; } = new();

    public GameHarness Game => _game!;

    public string DataDirectory => _dir;

    public Scene? Scene => Game.ActiveScene;

    public int SceneIndex => Game.ActiveScene?.BuildIndex ?? -1;

    /// <summary>Builds the screen at once and runs its first frame.</summary>
    public void Open(int index)
    {
        Game.Runtime.Scenes.LoadSceneNow(index);
        Game.Step();
    }

    public T Find<T>() where T : class => Game.Runtime.FindFirst<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public UiButton Button(string name) => Game.Find(name).GetComponent<UiButton>()!;

    public bool Shown(string name) => Game.Find(name).ActiveInHierarchy;

    /// <summary>Closes the game as a player would (pending writes flushed) and starts it again on the same data.</summary>
    public void Relaunch(bool flush = true)
    {
        if (flush) GameSetup.Shutdown(Game.Runtime);
        _game!.Dispose();
        _game = new GameHarness(frameSeconds: 0.02f, dataDirectory: _dir);
        Capture.Clear();
    }

    /// <summary>Steps frames until the build index is reached (async loads take a few frames).</summary>
    public void RunUntilScene(int index, int maxFrames = 2000) =>
        Game.WaitUntil($"scene {index}", () => SceneIndex == index, maxFrames);

    public void Dispose()
    {
        Log.RemoveThreadSink(Capture);
        _game?.Dispose();
        try { Directory.Delete(_dir, recursive: true); } catch (IOException) { }
    }
}
