namespace Dropzone.Game.Combat;

/// <summary>Tags and layer masks shared by the player character and the enemies.</summary>
public static class Statics
{
    /// <summary>Tag of the player character's collision shape.</summary>
    public static readonly string player = "Player";

    /// <summary>Every layer except 9 and 10.</summary>
    public static readonly int shootLayers = -1537;

    /// <summary>Tag of head hit shapes.</summary>
    public static readonly string headBone = "Head";
}
