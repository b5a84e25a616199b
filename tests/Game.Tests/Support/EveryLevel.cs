using Dropzone.Game.Content.Gameplay;

namespace Dropzone.Game.Tests.Support;

/// <summary>Theory rows of every level of the catalog, so a level added there is tested with the rest.</summary>
public static class EveryLevel
{
    public static TheoryData<int> Numbers()
    {
        var rows = new TheoryData<int>();
        for (int n = 1; n <= LevelCatalog.Levels.Length; n++) rows.Add(n);
        return rows;
    }
}
