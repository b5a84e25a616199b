using System.Reflection;

namespace Dropzone.Game;

/// <summary>
/// The game's version as its build names it (with the commit it was built from). A kept run names the
/// version that recorded it, and only the same version plays it back: any change to the game may
/// change how the same input plays.
/// </summary>
public static class GameVersion
{
    public static string Current { get; } =
        typeof(GameVersion).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "unknown";
}
