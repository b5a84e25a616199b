using Dropzone.Engine;

namespace Dropzone.Game.Skydiving;

/// <summary>What the diver needs of the follow camera: its yaw frame, its target and state requests.</summary>
public interface IDiveCamera
{
    /// <summary>The rig's own transform: its forward and right are the frame of the steering input.</summary>
    Transform Transform { get; }

    bool IsDestroyed { get; }

    /// <summary>What the camera follows.</summary>
    Transform? target { get; set; }

    void ChangeState(string id, bool doSmoothCam, bool iscontroller);
}

/// <summary>What the diver needs of the camera shake.</summary>
public interface IDiveShaker
{
    float shakeSpeed { get; set; }

    void StartShake(float duration, float am);
}

/// <summary>Finds the scene's follow camera and shaker for the diver.</summary>
public static class DiveCameraLinks
{
    public const string NoCameraManager = "There Is No CameraManager In The Scene";

    /// <summary>The follow camera of the loaded scene; logs when there is none.</summary>
    public static IDiveCamera? Camera
    {
        get
        {
            var found = GameRuntime.HasCurrent ? GameRuntime.Current.FindFirst<IDiveCamera>() : null;
            if (found == null) Log.Error(NoCameraManager);
            return found;
        }
    }

    /// <summary>The scene's shaker, or none (a scene without one simply does not shake).</summary>
    public static IDiveShaker? Shaker => GameRuntime.HasCurrent ? GameRuntime.Current.FindFirst<IDiveShaker>() : null;
}
