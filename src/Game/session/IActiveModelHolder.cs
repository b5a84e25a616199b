using Dropzone.Engine;

namespace Dropzone.Game.Session;

/// <summary>
/// What the level session needs of the player's character controller: the character model it
/// drives. The controller implements it; the level start hands it the chosen model.
/// </summary>
public interface IActiveModelHolder
{
    SceneObject? activeModel { get; set; }
}
