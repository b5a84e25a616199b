using System.Numerics;
using Dropzone.Game.CameraRig;
using Dropzone.Engine;
using Dropzone.Game.Content.Characters;
using Dropzone.Game.Content.Enemies;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Player;
using Dropzone.Game.Content.Quests;
using Dropzone.Game.Content.Skydiving;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Content.Ui;
using Dropzone.Game.Frontend;
using Dropzone.Game.Player;
using Dropzone.Game.Session;
using Dropzone.Game.Skydiving;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>Builds the gameplay scene: every level at once, the level session, its widgets and sounds, and the world.</summary>
public static class GameplayScene
{
    // The share of the load taken by the objects, the rest by the navigation bake of the level's
    // battlefield (measured: about 0.65 s against 0.1 s; a level played again takes its kept mesh)
    private const float ObjectsShare = 0.85f;
    private const int PoolCopiesPerStep = 8;

    /// <summary>
    /// Builds in chunks, then bakes the starting level's navigation a stage at a time, so that the
    /// loading bar of the scene being left moves over the whole load.
    /// </summary>
    public static IEnumerable<float> Build(Scene scene)
    {
        foreach (float done in BuildObjects(scene)) yield return ObjectsShare * done;
        var manager = SceneQuery.FindFirst<LevelManager>(scene, includeInactive: true)!;
        foreach (float done in GameplayNavigation.BakeStartLevel(scene, manager)) yield return ObjectsShare + (1 - ObjectsShare) * done;
        int copies = 0;
        foreach (float _ in PoolStartLevel(manager))
            if (++copies % PoolCopiesPerStep == 0) yield return 1f;
        yield return 1f;
    }

    // the enemies of the level it will start with, copied under the loading bar rather than in play
    // (a few copies a step: each takes about a millisecond)
    private static IEnumerable<float> PoolStartLevel(LevelManager manager)
    {
        int level = LevelManager.LevelToPlay(manager.StartLevel);
        if (level < 1 || level > manager.Levels.Length) return Array.Empty<float>();
        var spawner = manager.Levels[level - 1].LevelObject?.GetComponentInChildren<Combat.EnemySpawner>(includeInactive: true);
        return spawner?.MakePoolsInSteps() ?? Array.Empty<float>();
    }

    private static IEnumerable<float> BuildObjects(Scene scene)
    {
        var session = new SceneObject("LevelManager");
        var manager = session.AddComponent<LevelManager>();
        manager.StartLevel = 1; // played when the scene is started directly, without the level screen
        manager.VehicalNo = 1;
        // the character controller places itself at the landing point, so no player object is picked here
        manager.usingBusSelection = false;
        session.AddComponent<LevelTally>();
        session.AddComponent<DebugLevelEnder>();
        session.AddComponent<PlayerDebugKeys>();
        session.AddComponent<PauseShortcut>().Button = Input.DesktopInputMapping.Pause;
        yield return 0.02f;

        GameplayUi.Build(manager);
        yield return 0.04f;

        var audio = new SceneObject("Audio");
        manager.SFX_Elements = GameplaySounds.Build(audio);
        GameplaySounds.BuildSoundManager(audio);
        yield return 0.06f;

        // The long pieces of the build are the characters (the enemies' templates, the two
        // selectable characters and the diver's three looks, some 70 ms each; the rest of the build
        // 0.1 s): each has a step of its own, so that the loading bar moves on every frame or two
        // instead of freezing for a fifth of a second or more.
        EnemyTemplates enemies = null!;
        foreach (float done in EnemyContent.BuildTemplates(t => enemies = t)) yield return 0.06f + 0.3f * done;
        // chosen before the load: a change in the pause dialog's settings applies from the next load
        manager.DifficultyNumber = DifficultyDesign.CurrentIndex;
        var difficulty = DifficultyDesign.All[manager.DifficultyNumber];
        difficulty.ApplyTo(enemies);
        manager.Difficulty = difficulty.Name;
        var levelsRoot = new SceneObject("Levels");
        var levels = new Level_Data[LevelCatalog.Levels.Length];
        for (int i = 0; i < levels.Length; i++)
        {
            levels[i] = BuildLevel(levelsRoot, i + 1, LevelCatalog.Levels[i], enemies, difficulty);
            yield return 0.36f + 0.02f * (i + 1) / levels.Length;
        }
        manager.Levels = levels;

        var camera = GameplayWorld.Build(scene);
        GameplayNavigation.BuildDebugView();
        // the character controller waits out of the way, under the valley, until the landing
        // places it at the landing point (its capsule must not stand where the diver comes down)
        var player = PlayerContent.Build(new Vector3(0, -60, 0), camera);
        manager.playerManager = player.Root;
        WeaponContent.Arm(player.Controller, WeaponContent.BuildRegistry(), WeaponContent.BuildPickupTemplates());
        WeaponContent.BuildEffects();
        var hud = PlayerHud.Build(player.Health, player.Controller);
        var cues = HudCues.Build(hud);
        // after the HUD: the quests' objective rows go into its objectives panel
        LevelQuests.Build(manager, cues);
        // every object of the levels is in place: their navigation can be bounded to what they use
        GameplayNavigation.BoundToBattlefields(levels);
        GameplayUi.BuildTouchControls(manager, player.Input);
        yield return 0.5f;
        // the selectable characters, in the order of the character screen, a load step each
        var players = new SceneObject[FrontEndDesign.Characters.Length];
        for (int i = 0; i < players.Length; i++)
        {
            players[i] = CharacterTemplates.Create(FrontEndDesign.Characters[i].Kind);
            yield return 0.5f + 0.2f * (i + 1) / players.Length;
        }
        manager.players = players;

        // every level opens with the skydive; the camera follows the diver until the landing
        SkyDiver diver = null!;
        foreach (float done in SkydiverContent.Build(d => diver = d)) yield return 0.7f + 0.29f * done;
        camera.target = diver.Transform;
        // the level's texts in the face of the menus
        new SceneObject("TextSettings").AddComponent<TextSettings>().globalFontStyle = UiTheme.Font;
        yield return 1f;
    }

    private static Level_Data BuildLevel(SceneObject parent, int number, LevelDesign design, EnemyTemplates enemies, DifficultyDesign difficulty)
    {
        var root = new SceneObject("Level" + number, parent.Transform, active: false);
        var spawn = new SceneObject("SpawnPoint", root.Transform);
        spawn.Transform.Position = design.Spawn;
        spawn.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathX.Deg2Rad * design.SpawnYawDegrees);
        var site = new SiteParts();
        GameplayWorld.BuildLevelProps(root, design, site);
        PracticeRange.Build(root, design, site);
        MedkitContent.Build(root, design);
        site.Build(root);
        GameplayNavigation.AddSurface(root);
        LevelEnemies.Build(root, design, enemies, difficulty.Scale(design.Waves));
        // while the briefing is read the camera looks over the site from behind the drop point,
        // 7 m up (level 1's view over the valley), or higher where the ground rises
        var view = new SceneObject("OpeningView", root.Transform).AddComponent<OpeningView>();
        var behind = design.GroundSpot(0, 28);
        view.position = behind with { Y = MathF.Max(design.Spawn.Y + 7, behind.Y + 5) };
        view.yawDegrees = design.SpawnYawDegrees;
        return new Level_Data
        {
            LevelObject = root,
            SpawnPoint = spawn.Transform,
            Objective = design.Objective,
            isTimeBased = design.Timed,
            LevelTime = design.Seconds,
            Instruction = design.Instruction,
            DiveRadius = design.DiveRadius,
            Reward = design.Reward,
            Welcome = design.Welcome,
        };
    }
}
