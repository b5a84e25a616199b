using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Tutorials;
using QuestSystem;

namespace Dropzone.Autopilot;

// What to go for: the quest's crates and places, the tutorial's step, guns when the ammunition is gone.
public sealed partial class Pilot
{
    private readonly List<SurviveObjective> _holds = new();

    // true once every n frames of play, for presses repeated until they take
    private bool Tick(int n) => (int)MathF.Round(_playSeconds * 60) % n == 0;

    /// <summary>With the gun in hand empty, presses the slot key of an owned gun that still has rounds; false when there is none.</summary>
    private bool SwitchToLoadedGun(StatesManager states)
    {
        int slot = LoadedGun.Slot(states);
        if (slot < 0) return false;
        if (Tick(20)) _input.Press(Key.Digit1 + slot);
        return true;
    }

    /// <summary>The tutorial step on the screen, if a tutorial runs.</summary>
    private Tutorial? Lesson() => _runtime.FindFirst<TutorialManager>()?.CurrentTutorial is { IsActiveAndEnabled: true } t ? t : null;

    /// <summary>
    /// Where the player heads now (null for nowhere in particular), and the crate there if it is one:
    /// a dropped gun when the ammunition is gone; else the nearest crate the quest collects or the
    /// tutorial asks for; else the place a running objective asks to reach; else, from a hold-out's
    /// zone, back toward its middle once past half its radius.
    /// </summary>
    private Vector3? Goal(Vector3 me, bool outOfAmmo, Tutorial? lesson, out CollectablePickUp? crate)
    {
        crate = null;
        if (outOfAmmo)
        {
            _guns.Clear();
            _runtime.FindAll(_guns);
            WeaponPickup? gun = null;
            float best = float.MaxValue;
            foreach (var w in _guns)
            {
                if (w.IsPicked) continue;
                float d = Vector3.DistanceSquared(me, w.Transform.Position);
                if (d < best) { best = d; gun = w; }
            }
            if (gun != null) return gun.Transform.Position;
        }
        _crates.Clear();
        _runtime.FindAll(_crates);
        _collections.Clear();
        _runtime.FindAll(_collections);
        var taught = lesson is PickUpTutorial ? lesson.indicatorPosition : null;
        float nearest = float.MaxValue;
        foreach (var c in _crates)
        {
            // a crate the quest does not count is left for its tutorial step, as a player reading the line would
            if (!Collected(c) && (taught == null || c.Transform != taught)) continue;
            float d = Vector3.DistanceSquared(me, c.Transform.Position);
            if (d < nearest) { nearest = d; crate = c; }
        }
        if (crate != null) return crate.Transform.Position;
        _places.Clear();
        _runtime.FindAll(_places);
        foreach (var p in _places)
            if (!p.isComplete && p.targetLocation != null && QuestStarted(p)) return p.targetLocation.Position;
        _holds.Clear();
        _runtime.FindAll(_holds);
        foreach (var h in _holds)
        {
            if (h.isComplete || h.zone == null || !QuestStarted(h)) continue;
            var off = h.zone.Position - me;
            if (off.X * off.X + off.Z * off.Z > 0.25f * h.zoneRadius * h.zoneRadius) return h.zone.Position;
        }
        return null;
    }

    private bool Collected(CollectablePickUp c)
    {
        foreach (var o in _collections)
            if (!o.isComplete && QuestStarted(o) && o.itemToCollect != null && o.itemToCollect.itemId == c.itemId) return true;
        return false;
    }

    // an objective of a quest not yet running (another level's) is none of the player's business
    private static bool QuestStarted(QuestObjective o) => o.OwningQuest is { startQuest: true };
}
