/*
 * Boots a seeded game runtime for the character tests, which step it through Host and dispose it
 * to remove its data directory.
 */
using Dropzone.Engine;
using Dropzone.Engine.Hosting;
using Dropzone.Engine.Physics;
using Dropzone.Game;

namespace Dropzone.Game.Tests.Characters;

/// <summary>The game's runtime, headless, with an empty running scene and a static floor at y = 0.</summary>
public sealed class CharacterFixture : IDisposable
{
    /// <summary>
    /// The GUID keeps fixtures that run in parallel out of each other's data.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "dropzone-chars-" + Guid.NewGuid().ToString("N"));

    public CharacterFixture(bool floor = true)
    {
        Runtime = GameSetup.CreateRuntime(new GameSetupOptions { DataDirectory = _dir, Seed = 1 });
        // Has to precede the floor, which is created in the running scene.
        Runtime.Scenes.LoadEmptyScene("characters test");
        Host = new HeadlessHost(Runtime, Runtime.Time.FixedDeltaTime);
        if (!floor) return;
        var o = new SceneObject("Floor");
        // The box is 1 m thick, so a centre at -0.5 puts its top at 0.
        o.Transform.Position = new System.Numerics.Vector3(0, -0.5f, 0);
        o.AddComponent<BoxCollider>().Size = new System.Numerics.Vector3(40, 1, 40);
    }

    public GameRuntime Runtime { get; }
    public HeadlessHost Host { get; }

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
