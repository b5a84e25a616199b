using Dropzone.Engine;
using Dropzone.Engine.Audio;

namespace Dropzone.Game.Player;

/// <summary>Item counters and sounds of the player, kept beside its health; nothing in the game reads them yet.</summary>
public sealed class Player : Behaviour
{
    public int appleCount;
    public int stoneCount;
    public int woodCount;
    public bool hasHammer;
    public bool hasHome;
    public AudioClip? pickSound;
    public AudioClip? hurtSound;
    public AudioClip? buildSound;
}
