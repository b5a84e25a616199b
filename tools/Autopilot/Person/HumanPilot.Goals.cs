using System.Numerics;
using Dropzone.Engine.Input;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Quests;
using QuestSystem;

namespace Dropzone.Autopilot.Person;

// What the newcomer goes for: the tutorial's step as its line reads, the quest as the briefing and the HUD's rows say.
internal sealed partial class HumanPilot
{
    /// <summary>The tutorial step a line asks for, as its words say.</summary>
    internal enum Lesson { None, Move, Run, Look, Aim, Fire, PickUp }

    /// <summary>What the level's quest asks, as the briefing and the objective rows put it.</summary>
    private readonly record struct Plan(bool Collect, bool Reach, bool Heads, bool Hunters);

    private Plan _plan;
    private bool _planRead;
    private string _line = "";
    private float _lineSince;

    private void ReadPlan()
    {
        if (_planRead) return;
        var objectives = new List<QuestObjective>();
        Runtime.FindAll(objectives);
        bool collect = false, reach = false, heads = false, hunters = false, any = false;
        foreach (var o in objectives)
        {
            if (o.OwningQuest is not { startQuest: true }) continue;
            any = true;
            collect |= o is CollectionObjectives;
            reach |= o is LocationObjectives;
            heads |= o is KillObjective { killType: DeathBy.HeadShot };
            hunters |= o is KillObjective { enemyToKill.enemyId: QuestIds.Hunter };
        }
        _plan = new Plan(collect, reach, heads, hunters);
        _planRead = any;
    }

    /// <summary>The step the tutorial line asks for, once the line has been read; none while an enemy is close.</summary>
    private Lesson ReadLesson(Percept p, Sighting? target, Vector3 me)
    {
        if (p.Line != _line)
        {
            _line = p.Line;
            _lineSince = p.Time;
        }
        if (_line.Length == 0) return Lesson.None;
        int words = _line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;
        if (p.Time - _lineSince < words * HumanModel.SecondsPerWord) return Lesson.None;
        var text = _line.ToLowerInvariant();
        var lesson = text.Contains("pick") ? Lesson.PickUp
            : text.Contains("run") ? Lesson.Run
            : text.Contains("look") ? Lesson.Look
            : text.Contains("fire") ? Lesson.Fire
            : text.Contains("aim") ? Lesson.Aim
            : text.Contains("move") ? Lesson.Move
            : Lesson.None;
        // a zombie on the way in comes first; aiming and firing are learnt on it
        bool close = target != null && Vector3.Distance(me, target.Body) < 15f;
        return close && lesson is not (Lesson.Aim or Lesson.Fire) ? Lesson.None : lesson;
    }

    /// <summary>
    /// Where to walk: to a gun seen lying about when the ammunition is gone; to a medkit seen when
    /// hurt; to the tutorial's marker
    /// for its walking steps; to the nearest quest marker seen, or the place the HUD tags; to a hunter
    /// seen afar when the quest wants hunters and no zombie is near. Null for nowhere.
    /// </summary>
    private Vector3? Goal(Vector3 me, bool outOfAmmo, bool hurt, Lesson lesson, Sighting? target)
    {
        if (outOfAmmo && Nearest(me, _memory.Guns.Values) is Vector3 gun) return gun;
        if (hurt && Nearest(me, _memory.Medkits) is Vector3 kit) return kit;
        if (lesson is Lesson.Move or Lesson.Run or Lesson.PickUp) return Nearest(me, _memory.Markers);
        if (_plan.Collect && Nearest(me, _memory.Markers) is Vector3 crate) return crate;
        if (_plan.Reach && _memory.TaggedPlace is Vector3 place) return place;
        if (_plan.Hunters && (target == null || target.Hunter))
        {
            Vector3? far = null;
            float best = float.MaxValue;
            foreach (var s in _memory.Enemies)
            {
                float d = Vector3.Distance(me, s.Body);
                if (s.Hunter && d > 20f && d < best) { best = d; far = s.Body; }
            }
            return far;
        }
        return null;
    }

    private static Vector3? Nearest(Vector3 me, IEnumerable<Vector3> places)
    {
        Vector3? nearest = null;
        float best = float.MaxValue;
        foreach (var at in places)
        {
            float d = Memory.Flat(at - me).Length();
            if (d < best) { best = d; nearest = at; }
        }
        return nearest;
    }

    /// <summary>The movement keys: running from a zombie in reach, to the goal (round its marker for the walking steps), or still.</summary>
    private void Feet(Vector3 me, CameraManager rig, Sighting? target, Vector3? goal, Lesson lesson, float dt)
    {
        var move = Vector3.Zero;
        bool run = false;
        if (_camper)
        {
            // on the landing point, stepping back onto it when pushed off
            if (_landing is Vector3 spot && Memory.Flat(spot - me).Length() > 1.5f) move = Memory.Flat(spot - me);
            Doing = target != null ? "fighting from the landing" : "standing on the landing";
        }
        else if (_retreating)
        {
            move = AwayFromZombies(me);
            run = true;
            Doing = "running from a zombie";
        }
        else if (goal is Vector3 g)
        {
            var to = Memory.Flat(g - me);
            float dist = to.Length();
            bool walkRound = lesson is Lesson.Move or Lesson.Run;
            if (walkRound && dist < 3f) move = new Vector3(-to.Z, 0, to.X);
            else if (dist > 0.6f) move = to;
            run = target == null && (dist > 4f || lesson == Lesson.Run);
            if (lesson == Lesson.PickUp && dist < 1.3f) Hands.Tap(Key.E);
            Doing = (lesson != Lesson.None ? "following the tutorial: " + lesson : target != null ? "fighting on the way" : "walking to the goal")
                + $", {dist:0} m off ({_memory.Markers.Count} markers in mind)";
        }
        else if (lesson is Lesson.Move or Lesson.Run)
        {
            // the marker not found yet: walking forward does the step while the eyes look for it
            move = ViewForward(rig);
            run = lesson == Lesson.Run;
            Doing = "following the tutorial: " + lesson;
        }
        else Doing = target != null ? "fighting" : lesson != Lesson.None ? "following the tutorial: " + lesson : "looking about";
        Hands.Walk(_stuck.Steer(me, move, dt), ViewForward(rig), run);
    }
}
