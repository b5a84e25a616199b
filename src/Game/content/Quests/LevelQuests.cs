using Dropzone.Game.Combat;
using Dropzone.Engine;
using Dropzone.Engine.Input;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Player;
using Dropzone.Game.Quests;
using Dropzone.Game.Session;
using Dropzone.Game.Tutorials;
using QuestSystem;

namespace Dropzone.Game.Content.Quests;

/// <summary>
/// The quest of every level of the gameplay scene (as its briefing promises), the HUD's objective
/// list, the tutorial line, and the quest manager that starts the current level's quest on landing.
/// </summary>
public static class LevelQuests
{
    private delegate Quest Recipe(LevelSite site);

    // level n is element n - 1, as in the level catalog
    private static readonly Recipe[] Recipes = { FirstDrop, SupplyRun, HeadHunter, Extraction, HoldOut, HunterHunt };

    // where the extraction's evacuation point lies in that level's frame: some 75 m ahead, past the block house
    private static readonly (float X, float Z) EvacuationSpot = (-14, -74);

    /// <summary>Builds a quest under each level's object of <paramref name="manager"/> and the manager holding them.</summary>
    public static QuestManager Build(LevelManager manager)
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
            if (root == null || i >= LevelCatalog.Levels.Length || i >= Recipes.Length)
            {
                Log.Error($"Level {i + 1} has no quest: its landing will start nothing");
                continue;
            }
            quests[i] = Recipes[i](new LevelSite(root, LevelCatalog.Levels[i], line));
        }
        var questManager = new SceneObject("QuestManager").AddComponent<QuestManager>();
        questManager.quest = quests;
        return questManager;
    }

    // Clear the zombies around the landing site, with the controls taught step by step on the way:
    // the marker shows the ammunition crate the last step asks for from the first step on.
    private static Quest FirstDrop(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Clear the Drop Zone", "Land, learn the controls and clear the zombies.");
        QuestBuilder.Kill(quest, "Kill Zombies", 5, QuestSamples.Enemy(QuestIds.Zombie, "Zombies"), DeathBy.any);

        var crate = QuestProps.Crate("AmmoCrate", site.Root.Transform, site.Spot(-4, -5), QuestIds.AmmoCrate, Key.E);
        var m = TutorialContent.Manager(quest.Transform, site.TutorialLine);
        var target = crate.Transform;
        TutorialContent.Move(m, 0, "Move with {axes:Horizontal,Vertical} and head for the marker", 1.5f, marker: target);
        TutorialContent.Hold(m, 1, "Hold {button:Fire3} while moving to run", "Fire3", 1.0f, target);
        TutorialContent.Move(m, 2, "Look right with {axes:Mouse X,Mouse Y}", 0.5f, "Mouse X", "Mouse Y", target);
        TutorialContent.Keys(m, 3, "Aim with {button:Fire2}", target, "Fire2");
        TutorialContent.Keys(m, 4, "Fire with {button:Fire1} while you aim", target, "Fire1");
        TutorialContent.PickUp(m, 5, "Walk up to the crate at the marker and press {key:E} to pick it up", QuestIds.AmmoCrate, target);
        return quest;
    }

    // Collect the crates dropped around the farmland; each carries a marker until it is taken.
    private static Quest SupplyRun(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Supply Run", "Collect the supply crates.");
        QuestBuilder.Collect(quest, "Collect Supply Crates", 4, QuestSamples.Item(QuestIds.SupplyCrate, "Supply Crates"));
        // spread out so that the run takes the player past every kind of cover
        (float X, float Z)[] spots = { (4, 4), (16, -6), (-6, -30), (-22, 8) };
        for (int i = 0; i < spots.Length; i++)
        {
            var crate = QuestProps.Crate("SupplyCrate", site.Root.Transform, site.Spot(spots[i].X, spots[i].Z), QuestIds.SupplyCrate);
            QuestProps.Marker("Marker", crate.Transform);
        }
        return quest;
    }

    // Head shots only: a zombie felled any other way does not count, so the player learns to aim.
    private static Quest HeadHunter(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Head Hunter", "Kill zombies with head shots.");
        QuestBuilder.Kill(quest, "Head Shots", 5, QuestSamples.Enemy(QuestIds.Zombie, "Zombies"), DeathBy.HeadShot);
        return quest;
    }

    // Reach the evacuation point before the level's countdown runs out; a beacon and the HUD tag show where.
    private static Quest Extraction(LevelSite site)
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

    // Survive the heavier waves for 100 s.
    private static Quest HoldOut(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Hold Out", "Survive until the horde thins.");
        QuestBuilder.Survive(quest, "Hold Out", 100);
        return quest;
    }

    // Kill the hunters (zombies do not count), then survive the waves that keep coming.
    private static Quest HunterHunt(LevelSite site)
    {
        var quest = QuestBuilder.Quest(site.Root, "Hunter Hunt", "Kill the hunters, then survive.");
        var kill = QuestBuilder.Kill(quest, "Kill Hunters", 5, QuestSamples.Enemy(QuestIds.Hunter, "Hunters"), DeathBy.any);
        QuestBuilder.Survive(quest, "Survive", 45, after: kill);
        return quest;
    }
}
