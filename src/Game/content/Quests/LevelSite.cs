using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Content.Gameplay;

namespace Dropzone.Game.Content.Quests;

/// <summary>What a level's quest is built with: the level's object, its design, and the shared tutorial line.</summary>
public sealed class LevelSite
{
    public LevelSite(SceneObject root, LevelDesign design, UiText tutorialLine, List<Transform>? goals = null)
    {
        Root = root;
        Design = design;
        TutorialLine = tutorialLine;
        Goals = goals ?? new List<Transform>();
    }

    /// <summary>
    /// The places the HUD's edge arrow may point the player to (the nearest one active is the goal);
    /// shared by every level, whose own places are active only while it is played.
    /// </summary>
    public List<Transform> Goals { get; }

    /// <summary>The level's object: only the current level's is active.</summary>
    public SceneObject Root { get; }

    public LevelDesign Design { get; }

    /// <summary>The explanation line that step tutorials write to.</summary>
    public UiText TutorialLine { get; }

    /// <summary>
    /// A point on the ground at <paramref name="x"/> metres to the right of the drop point and
    /// <paramref name="z"/> behind it (negative z lies ahead), in the level's own frame as its props use.
    /// </summary>
    public Vector3 Spot(float x, float z) => Design.GroundSpot(x, z);

    /// <summary>An empty object on the ground at <see cref="Spot"/>, under <paramref name="parent"/> (the level's object by default).</summary>
    public Transform Place(string name, float x, float z, Transform? parent = null)
    {
        var o = new SceneObject(name, parent ?? Root.Transform);
        o.Transform.Position = Spot(x, z);
        return o.Transform;
    }
}
