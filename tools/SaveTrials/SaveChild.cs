using System.Text;
using Dropzone.Engine.Platform;
using Dropzone.Game;

namespace Dropzone.SaveTrials;

/// <summary>
/// The process that is killed: the game's runtime over the real settings store, saving progress in
/// a loop and saying on standard output which save has completed.
/// </summary>
public static class SaveChild
{
    /// <summary>How the child writes its saves.</summary>
    public enum Writer
    {
        /// <summary>The game's own store: a temporary file, flushed, renamed over the old one.</summary>
        Store,
        /// <summary>Straight over the old file, in two writes: what the store must never do (shows the checker can see a torn file).</summary>
        InPlace,
    }

    public static int Run(string dir, Writer writer)
    {
        var runtime = GameSetup.CreateRuntime(new GameSetupOptions { DataDirectory = dir, Seed = 1 });
        var store = runtime.RequireSystem<SettingsStore>();
        long k = store.GetInt(TrialRecord.SaveKey, 0);
        var stdout = Console.Out;
        stdout.WriteLine($"start {k}");
        stdout.Flush();
        while (true)
        {
            k++;
            if (writer == Writer.Store) TrialRecord.Save(store, k);
            else WriteInPlace(store.FilePath, k);
            stdout.WriteLine($"saved {k}");
            stdout.Flush();
        }
    }

    private static void WriteInPlace(string path, long k)
    {
        var text = new StringBuilder("{\n");
        foreach (var (key, value) in TrialRecord.For(k)) text.Append($"  \"{key}\": {value},\n");
        byte[] bytes = Encoding.UTF8.GetBytes(text.Append("}\n").ToString());
        using var file = new FileStream(path, FileMode.Create, FileAccess.Write);
        file.Write(bytes, 0, bytes.Length / 2);
        file.Flush();
        Thread.Sleep(1);
        file.Write(bytes, bytes.Length / 2, bytes.Length - bytes.Length / 2);
    }
}
