namespace Dropzone.Game.Player;

// The link to the level's follow camera.
public sealed partial class InputHadler
{
    private IPlayerCamera? ResolveCamera() => PlayerCameraLink.Find();
}
