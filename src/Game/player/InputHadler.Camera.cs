using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Player;

// The link to the level's follow camera.
public sealed partial class InputHadler
{
    /// <summary>The follow camera (designer reference); the scene's camera manager when unset.</summary>
    public CameraManager? camHolder;

    private IPlayerCamera? ResolveCamera() => PlayerCameraLink.Of(camHolder);
}
