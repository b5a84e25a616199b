namespace Dropzone.Game.Player;

/// <summary>The character controller's top-level state.</summary>
public enum CharStates
{
    normal = 0,
    onAir = 1,
    cover = 2,
    Vaulting = 3,
}
