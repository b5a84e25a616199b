using Dropzone.Game.Combat;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using Dropzone.Game.Tutorials;
using QuestSystem;

namespace Dropzone.Game.Content.Quests;

/// <summary>
/// The quest of every level of the gameplay scene (as its briefing promises), the HUD's objective
/// list, the tutorial line, and the quest manager that starts the current level's quest on landing.
/// Each recipe is named by its level's record in the level catalog.
/// </summary>
public static class LevelQuests
{
    // where the extraction's evacuation point lies in that level's frame: some 75 m ahead, past the block house
    private static readonly (float X, float Z) EvacuationSpot = (-14, -74);

    /// <summary>
    /// Builds a quest under each level's object of <paramref name="manager"/> and the manager holding
    /// them; the places they send the player to go into <paramref name="edges"/>' goals.
    /// </summary>
    public static QuestManager Build(LevelManager manager, EdgeIndicators? edges = null)
    {
        // message tutorials find the level session by this tag
        manager.Object.Tag = GameTutorial.GameControllerTag;
        ObjectiveRowsContent.EnsureHud(manager.Object.Scene!);
        var line = TutorialContent.Line();

        var levels = manager.Levels;
        var quests = new Quest[levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            var root = levels[i]?.LevelObject;
            if (root == null || i >= LevelCatalog.Levels.Length)
            {
                Log.Error($"Level {i + 1} has no quest: its landing will start nothing");
                continue;
            }
            var design = LevelCatalog.Levels[i];
            quests[i] = design.Quest(new LevelSite(root, design, line, edges?.goals));
        }
        var questManager = new SceneObject("QuestManager").AddComponent<QuestManager>();
        questManager.quest = quests;
        return questManager;
    }

    // Clear the zombies around the landing site, once the controls are taught step by step: the
    // waves wait until the tutorial has taught looking, aiming and firing (for five minutes at
    // most), so a newcomer learns in peace. Each step's marker shows where to go or what to shoot:
    // a place ahead to walk to, the ammunition crate to run to, a steel target of the range (to
    // the right of the pad, in clear view from the crate) to turn to, aim and fire at, and the
    // crate again to take it while the first wave is on its way.
    internal static Quest FirstDrop(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Clear the Drop Zone", "Land, learn the controls and clear the zombies.");
        QuestBuilder.Kill(quest, "Kill Zombies", 5, QuestSamples.Enemy(QuestIds.Zombie, "Zombies"), DeathBy.any);

        var crate = QuestProps.Crate("AmmoCrate", site.Root.Transform, site.Spot(-4, -5), QuestIds.AmmoCrate, Key.E);
        var m = TutorialContent.Manager(quest.Transform, site.TutorialLine,
            "Zombies are coming: kill 5. Hurt? Walk over a medkit");
        var walkTo = site.Place("WalkMarker", -6, -12, m.Transform);
        // over the plate of the range's first steel target, not in it
        var target = site.Place("TargetMarker", PracticeRange.TargetSpots[1].X, PracticeRange.TargetSpots[1].Z, m.Transform);
        target.Position += new System.Numerics.Vector3(0, 1.6f, 0);
        var box = crate.Transform;
        TutorialContent.Move(m, 0, "Move with {axes:Horizontal,Vertical} to the marker", 1f, marker: walkTo, reach: TutorialReach);
        TutorialContent.Hold(m, 1, "Hold {button:Fire3} while moving to run to the crate", "Fire3", 1.0f, box);
        // where the player stands after the run, the targets may lie either way: a quarter turn either
        // way counts, and so does turning straight to the marked one
        TutorialContent.Turn(m, 2, "Look around with {axes:Mouse X,Mouse Y}: turn to the steel target", 75f, target,
            direction: 0, faceWithin: 12f);
        TutorialContent.Keys(m, 3, "Aim with {button:Fire2}: the gun stays up until you press it again", target, "Fire2");
        var fire = TutorialContent.Keys(m, 4, "Fire with {button:Fire1} at the target: firing raises the gun by itself", target, "Fire1");
        TutorialContent.PickUp(m, 5, "Walk up to the crate at the marker and press {key:E} to pick it up", QuestIds.AmmoCrate, box);
        site.Goals.Add(m.goalPoint!);

        // the first waves wait for the fire step (or for the tutorial's end, should it go another way)
        var spawner = site.Root.GetComponentInChildren<EnemySpawner>(includeInactive: true);
        if (spawner != null)
        {
            var gate = new SceneObject("WavesWait", m.Transform);
            fire.releaseOnComplete = gate;
            spawner.holdWhileActive = gate;
        }
        return quest;
    }

    // how near the walk step's marker counts as reached, flat: the marker stands 1.5 m up, so this is "under it"
    private const float TutorialReach = 3.5f;

    // Collect the crates dropped around the farmland; each carries a marker until it is taken.
    internal static Quest SupplyRun(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Supply Run", "Collect the supply crates.");
        QuestBuilder.Collect(quest, "Collect Supply Crates", 4, QuestSamples.Item(QuestIds.SupplyCrate, "Supply Crates"));
        // spread out so that the run takes the player past every kind of cover
        (float X, float Z)[] spots = { (4, 4), (16, -6), (-6, -30), (-22, 8) };
        for (int i = 0; i < spots.Length; i++)
        {
            var crate = QuestProps.Crate("SupplyCrate", site.Root.Transform, site.Spot(spots[i].X, spots[i].Z), QuestIds.SupplyCrate);
            QuestProps.Marker("Marker", crate.Transform);
            site.Goals.Add(crate.Transform);
        }
        return quest;
    }

    // Head shots only: a zombie felled any other way does not count, so the player learns to aim.
    internal static Quest HeadHunter(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Head Hunter", "Kill zombies with head shots.");
        QuestBuilder.Kill(quest, "Head Shots", 5, QuestSamples.Enemy(QuestIds.Zombie, "Zombies"), DeathBy.HeadShot);
        return quest;
    }

    // Reach the evacuation point before the level's countdown runs out; a beacon and the HUD tag show where.
    internal static Quest Extraction(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Extraction", "Reach the evacuation point before time runs out.");
        var reach = QuestBuilder.Reach(quest, "Reach the Evacuation Point");
        // the beacon belongs to the objective, so it goes out when the point is reached
        var point = site.Place("EvacuationPoint", EvacuationSpot.X, EvacuationSpot.Z, reach.Transform);
        QuestProps.Marker("Beacon", point, height: 3f, beam: true);
        reach.targetLocation = point;
        ObjectivePointerContent.Build(reach, "EVAC");
        return quest;
    }

    // Survive the heavier waves for 100 s inside the ring round the pad: the clock stands outside it,
    // so the level is held where the fight is, not from a far corner the horde never reaches.
    internal static Quest HoldOut(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Hold Out", "Survive until the horde thins.");
        var survive = QuestBuilder.Survive(quest, "Hold Out", 100);
        if (site.Design.HoldRadius > 0) site.Goals.Add(HoldZoneContent.Build(site, survive, site.Design.HoldRadius));
        return quest;
    }

    // Kill the hunters (zombies do not count), then survive the waves that keep coming.
    internal static Quest HunterHunt(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Hunter Hunt", "Kill the hunters, then survive.");
        var kill = QuestBuilder.Kill(quest, "Kill Hunters", 5, QuestSamples.Enemy(QuestIds.Hunter, "Hunters"), DeathBy.any);
        QuestBuilder.Survive(quest, "Survive", 45, after: kill);
        return quest;
    }
}
