using Dropzone.Engine;

namespace Dropzone.Game.Combat;

/// <summary>Marks an enemy that arrives from the sky; nothing reads it.</summary>
public sealed class AirBornEnemy : Component
{
}
