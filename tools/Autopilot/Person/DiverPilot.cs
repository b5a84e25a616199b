using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;
using QuestSystem;
using EngineCamera = Dropzone.Engine.Rendering.Camera;

namespace Dropzone.Autopilot.Person;

/// <summary>
/// Steers the dive straight for the level's goal (the place to reach, else the nearest crate to
/// collect, else nowhere: the dive comes down where it falls), with the view turned toward it and the
/// movement keys pointing there, then stands where it lands and does nothing more.
/// </summary>
internal sealed class DiverPilot : PersonPilot
{
    // within this (metres, flat) of the goal the keys let go, so the dive does not circle it
    private const float Near = 2f;
    private Vector3? _goal;
    private bool _looked;

    public DiverPilot(GameRuntime runtime, ScriptedInputSource input) : base(runtime, input) { }

    protected override void Dive(CameraManager rig, EngineCamera cam, float dt)
    {
        SkyDiver? diver = null;
        var divers = new List<SkyDiver>();
        Runtime.FindAll(divers);
        foreach (var d in divers) if (d.isPlayer && !d.HasLanded) diver = d;
        if (diver == null) { Hands.Rest(); return; }
        if (!_looked) { _goal = Goal(diver.Transform.Position); _looked = true; }
        if (_goal is not Vector3 goal) { Hands.Rest(); return; }
        var to = Memory.Flat(goal - diver.Transform.Position);
        Doing = $"diving for the goal, {to.Length():0} m off";
        if (to.Length() < Near) { Hands.Rest(); Mouse.Stop(dt, rig); return; }
        Mouse.Turn(new Vector2(ViewError(rig, to).X, 0), dt, rig);
        Hands.Walk(to, ViewForward(rig), run: false);
    }

    protected override void Play(InputHadler driver, CameraManager rig, EngineCamera cam, float dt)
    {
        Doing = "standing where it landed";
        Hands.Rest();
        Mouse.Stop(dt, rig);
    }

    // the goal of this level's quest: its place to reach, else the crate to collect nearest the diver
    private Vector3? Goal(Vector3 from)
    {
        var manager = LevelManager.Instance;
        var root = manager?.Levels is { } levels && manager.Current >= 1 && manager.Current <= levels.Length ? levels[manager.Current - 1]?.LevelObject : null;
        if (root == null) return null;
        var places = new List<LocationObjectives>();
        root.GetComponentsInChildren(places, includeInactive: true);
        foreach (var p in places) if (p.targetLocation != null) return p.targetLocation.Position;
        var collections = new List<CollectionObjectives>();
        root.GetComponentsInChildren(collections, includeInactive: true);
        var crates = new List<CollectablePickUp>();
        root.GetComponentsInChildren(crates, includeInactive: true);
        // only the crates the quest counts: the first level's ammunition crate is the tutorial's
        crates.RemoveAll(c => !collections.Exists(o => o.itemToCollect?.itemId == c.itemId));
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (var c in crates)
        {
            float d = Memory.Flat(c.Transform.Position - from).Length();
            if (d < best) { best = d; nearest = c.Transform.Position; }
        }
        return nearest;
    }
}
