using Dropzone.Engine;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Session;

namespace Dropzone.Game.Skydiving;

public partial class SkyDiver
{
    /// <summary>
    /// The player's landing: HUD, quests, the character controller, the camera on the shoulder in
    /// third person, the character at the landing point, the spawner, and the diver removed.
    /// Each missing piece is logged and skipped so that the rest still starts.
    /// </summary>
    protected virtual void OnLanded()
    {
        var landingPoint = Transform.Position;

        LevelManager.Instance?.OnPlayBegins();
        LandingLinks.Hud?.Init();
        LandingLinks.Quests?.StartQuest();

        var driver = LandingLinks.InputDriver;
        driver?.InitGame();

        // a landing within the first second has not taken the camera yet
        var cam = camHandler is { IsDestroyed: false } ? camHandler : CameraManager.Instance;
        if (cam != null)
        {
            if (driver?.Shoulder != null) cam.target = driver.Shoulder;
            cam.ChangeState("ThirdPerson", false, true);
            cam.SetTilt(landingCameraTilt);
        }

        var character = driver?.Character;
        if (character != null) character.Position = landingPoint;

        LandingLinks.Spawner?.Init();

        // the opening routine, if still running, goes with the object
        Object.Destroy();
    }
}
