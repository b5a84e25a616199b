namespace Dropzone.Engine.Physics;

/// <summary>
/// A behaviour told when colliders meet a trigger: another collider entered or left a trigger on its
/// object, or one of its object's colliders entered or left one. A body's colliders also tell the
/// behaviours on the body's object. Disabled behaviours are not told.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEntered(Collider other);

    void OnTriggerExited(Collider other);
}
