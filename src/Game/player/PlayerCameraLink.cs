using Dropzone.Engine;
using Dropzone.Game.CameraRig;

namespace Dropzone.Game.Player;

/// <summary>The player's view of the level's follow camera.</summary>
internal sealed class PlayerCameraLink : IPlayerCamera
{
    private readonly CameraManager _manager;

    private PlayerCameraLink(CameraManager manager) => _manager = manager;

    /// <summary>A link to <paramref name="manager"/>, or to the scene's camera manager when none is given.</summary>
    public static IPlayerCamera? Of(CameraManager? manager)
    {
        manager ??= CameraManager.Instance;
        return manager == null ? null : new PlayerCameraLink(manager);
    }

    /// <summary>The follow camera of the loaded scene, or none (the manager logs its absence).</summary>
    public static IPlayerCamera? Find() => Of(null);

    public Transform YawFrame => _manager.Transform;

    public Transform? CameraHolder => _manager.cameraTrans;

    public Transform? Target
    {
        get => _manager.target;
        set => _manager.target = value;
    }

    public void ChangeState(string id, bool doSmoothCam, bool isController) => _manager.ChangeState(id, doSmoothCam, isController);
}
