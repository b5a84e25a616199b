using System.Numerics;
using Dropzone.Game.Combat;
using Dropzone.Game.Player;

namespace Dropzone.Autopilot.Person;

/// <summary>An enemy as one frame showed it: where its body (and head, when open to view) was, or that it fell.</summary>
internal readonly record struct SeenEnemy(EnemyAI Enemy, bool Hunter, Vector3 Body, Vector3? Head, bool Dead);

/// <summary>What one frame put on the screen, as a player could read it off.</summary>
internal sealed class Percept
{
    public float Time;
    /// <summary>The enemies in view, open to the camera and near enough to make out.</summary>
    public readonly List<SeenEnemy> Enemies = new();
    /// <summary>Where the quest markers in view point (their spot on the ground).</summary>
    public readonly List<Vector3> Markers = new();
    /// <summary>Dropped guns in view, with where they lie.</summary>
    public readonly List<(WeaponPickup Gun, Vector3 At)> Guns = new();
    /// <summary>Medkits in view that lie there to be taken, with where they lie.</summary>
    public readonly List<Vector3> Medkits = new();
    /// <summary>The health bar's share of full health.</summary>
    public float Health = 1f;
    /// <summary>The place the HUD's tag points to (it shows its bearing and distance even off screen).</summary>
    public Vector3? TaggedPlace;
    /// <summary>Hits the damage feedback has shown, and the flat direction its indicator pointed in.</summary>
    public int Hits;
    public Vector3 HitFrom;
    /// <summary>The tutorial line shown, or empty.</summary>
    public string Line = "";
    /// <summary>The HUD's pick-up control is showing.</summary>
    public bool PickPrompt;
}
