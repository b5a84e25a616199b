using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.CameraRig;

/// <summary>
/// Where the follow camera waits while a level's briefing is read: on a level's object, it puts the
/// rig there when the level comes into play, so the briefing shows the level's own site.
/// </summary>
public sealed class OpeningView : Behaviour
{
    public Vector3 position;

    /// <summary>The way the view looks, in degrees about the vertical (as the level's drop point faces).</summary>
    public float yawDegrees;

    protected override void OnStart() => CameraManager.Instance?.PlaceAt(position, yawDegrees);
}
