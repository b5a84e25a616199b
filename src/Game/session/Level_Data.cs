using Dropzone.Engine;

namespace Dropzone.Game.Session;

/// <summary>One level of the gameplay scene: its objects, spawn placement, objective count, optional countdown and briefing.</summary>
[CopiedWithOwner]
public sealed class Level_Data
{
    /// <summary>Root of the level's own objects; only the current level's root is active.</summary>
    public SceneObject? LevelObject;

    /// <summary>Where the chosen player object is placed.</summary>
    public Transform? SpawnPoint;

    /// <summary>Objective completions needed to win.</summary>
    public int Objective;

    public bool isTimeBased;

    /// <summary>Countdown length in whole seconds (a fractional value never reaches 0).</summary>
    public float LevelTime;

    /// <summary>Briefing text of the instruction dialog.</summary>
    public string Instruction = "";

    /// <summary>How far from the spawn point the dive can be steered, flat, in metres; 0 for as far as it goes.</summary>
    public float DiveRadius;

    /// <summary>Whether the welcome banner greets the player over the briefing (a newcomer's first level).</summary>
    public bool Welcome;

    /// <summary>Coins added to the saved balance when the level is won.</summary>
    public int Reward;
}
