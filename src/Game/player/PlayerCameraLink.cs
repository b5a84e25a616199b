namespace Dropzone.Game.Player;

/// <summary>Finds the level's follow camera for the player's code.</summary>
internal static class PlayerCameraLink
{
    /// <summary>The follow camera of the loaded scene, or none.</summary>
    public static IPlayerCamera? Find() => null;
}
