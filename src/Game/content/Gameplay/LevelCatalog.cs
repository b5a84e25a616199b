using System.Numerics;
using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Content.FrontEnd;
using Dropzone.Game.Content.Quests;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// Everything a designer sets on one level of the gameplay scene. <see cref="Id"/> names it for
/// good (its number is its place in play order); <see cref="Quest"/> builds its quest.
/// <see cref="DiveRadius"/> bounds how far from the drop point the dive can be steered (0: as far
/// as it goes); <see cref="HoldRadius"/> is the zone round the drop point in which a hold-out's
/// clock runs (0: anywhere); <see cref="Patrol"/> puts a zombie on patrol round the block house
/// from the start; <see cref="Welcome"/> greets a newcomer with the welcome banner over the
/// briefing; <see cref="Reward"/> is the coins a win pays (the level screen promises the same for
/// every level).
/// </summary>
public sealed record LevelDesign(
    string Id,
    string Title,
    string Instruction,
    bool Timed,
    float Seconds,
    int Objective,
    Vector3 Spawn,
    float SpawnYawDegrees,
    Color Marker,
    WaveSchedule Waves,
    LevelRecipe Quest,
    float DiveRadius = 0,
    float HoldRadius = 0,
    bool Patrol = true,
    bool Welcome = false,
    int Reward = FrontEndDesign.WinReward,
    SitePalette? Palette = null)
{
    /// <summary>The colours the site is dressed in.</summary>
    public SitePalette Look => Palette ?? SitePalette.Default;

    /// <summary>
    /// A point on the ground <paramref name="x"/> metres to the right of the drop point and
    /// <paramref name="z"/> behind it (negative z lies ahead), in the level's own frame.
    /// </summary>
    public Vector3 GroundSpot(float x, float z)
    {
        var turn = Matrix4x4.CreateRotationY(SpawnYawDegrees * MathX.Deg2Rad);
        var p = Spawn + Vector3.Transform(new Vector3(x, 0, z), turn);
        return p with { Y = GameplayWorld.GroundHeight(p.X, p.Z) };
    }
}

/// <summary>
/// The game's levels, one record each, in play order (level n is element n - 1): a level is added
/// by writing its record here.
/// </summary>
public static class LevelCatalog
{
    private static Color C(string hex) => Color.FromHex(hex);

    public static readonly LevelDesign[] Levels =
    {
        new("drop-zone", "Drop Zone",
            "Steer your fall into the valley and land safely.\nLearn the controls first, then clear the zombies.",
            Quest: LevelQuests.FirstDrop, Patrol: false, Welcome: true,
            Timed: false, Seconds: 0, Objective: 1,
            Spawn: new Vector3(0, 0, 0), SpawnYawDegrees: 0, Marker: Color.FromHex("#7BD389"),
            Waves: WaveSchedule.FirstLevel,
            // a green meadow, the valley's own colours
            Palette: SitePalette.Default),
        new("supply-run", "Supply Run",
            "Supplies were dropped across the farmland.\nCollect the crates before the hunters find them.",
            Quest: LevelQuests.SupplyRun,
            Timed: false, Seconds: 0, Objective: 1,
            Spawn: new Vector3(40, 0, -30), SpawnYawDegrees: 90, Marker: Color.FromHex("#F2A541"),
            // lighter than the standard waves: the crates lie far apart, and with seven zombies every
            // 10 s a newcomer walking between them was worn down before the last (1 win in 10)
            Waves: new WaveSchedule(MaxZombies: 4, ZombiePeriod: 15f, MaxHunters: 1, HunterPeriod: 30f),
            // farmland in a dry summer: straw-coloured grass, whitewash and a barn-red roof
            Palette: new SitePalette(Grass: C("#8C8E45"), Dirt: C("#9A7A4E"), Concrete: C("#CFC6AE"), Wood: C("#A5733E"), Roof: C("#8E3B2A"), Stone: C("#9A8A70"), Sandbag: C("#B8A77A"), Leaves: C("#7A8A3A"))),
        new("head-hunter", "Head Hunter",
            "Only head shots count here: aim, then fire at the head.\nDrop 5 zombies with head shots. There is no time limit.",
            Quest: LevelQuests.HeadHunter,
            Timed: false, Seconds: 0, Objective: 1,
            Spawn: new Vector3(45, 0, 40), SpawnYawDegrees: 300, Marker: Color.FromHex("#5BC0EB"),
            // few zombies, a little slower: time to line up each shot; two hunters make the open pad
            // no place to stand (a player who stays on it, 8 zombies and 1 hunter, won 5 seeds of 10;
            // with these, none), while one who moves off their line of fire and takes the medkits wins;
            // four zombies, not five, since the hunters' hoods and the dressed cover made the head shots
            // slower to come (a newcomer won 10 of 20 with five, 16 of 20 with four; one standing still 4 and 2)
            Waves: new WaveSchedule(MaxZombies: 4, ZombiePeriod: 12f, MaxHunters: 2, HunterPeriod: 18f),
            // autumn: olive-brown grass, orange leaves on the slopes, slate roofs
            Palette: new SitePalette(Grass: C("#6F7A3A"), Dirt: C("#6B4E36"), Concrete: C("#A9A49A"), Wood: C("#7D5433"), Roof: C("#3F4C5E"), Stone: C("#7D7A72"), Sandbag: C("#9C8C66"), Leaves: C("#B8642A"))),
        new("extraction", "Extraction",
            "The evacuation leaves in 45 s; the last stretch is on foot.\nReach the evacuation point under the beacon in time.",
            Quest: LevelQuests.Extraction,
            // whole seconds: the countdown loses the level only on the tick that reaches exactly 0.
            // The drop takes some 14 s of it and the 76 m walk to the beacon 25 s: a walker has some 6 s
            // to spare, a runner some 12 (65 s left a runner half a minute, and a newcomer won every seed)
            Timed: true, Seconds: 45, Objective: 1,
            Spawn: new Vector3(-55, 0, 30), SpawnYawDegrees: 240, Marker: Color.FromHex("#E5484D"),
            // more zombies than the standard waves, and a second hunter: with the standard waves and 65 s a
            // newcomer ran to the beacon with half a minute to spare and won on every seed; with nine zombies
            // it still won more often than on the head shots before it (15 seeds of 20 against 13)
            Waves: new WaveSchedule(MaxZombies: 12, ZombiePeriod: 8f, MaxHunters: 2, HunterPeriod: 15f),
            // the dive keeps within 20 m of the drop point, so a fall steered at the beacon still lands
            // 55 m short of it: the extraction is won on foot
            DiveRadius: 20,
            // dust: sandy grass, sandstone walls, rusted roofs
            Palette: new SitePalette(Grass: C("#A39A62"), Dirt: C("#B59A6A"), Concrete: C("#D2C3A2"), Wood: C("#8C6A45"), Roof: C("#B5582E"), Stone: C("#B09A78"), Sandbag: C("#C2AE82"), Leaves: C("#8A8C4A"))),
        new("hold-out", "Hold Out",
            "The horde closes in. Hold the ring round the pad for 100 s:\nthe clock stops while you are out of it.",
            Quest: LevelQuests.HoldOut,
            Timed: false, Seconds: 0, Objective: 1,
            Spawn: new Vector3(-45, 0, -45), SpawnYawDegrees: 45, Marker: Color.FromHex("#B07CF2"),
            // a zombie fewer than the standard waves, topped up as often, and one hunter: the clock runs
            // only in the ring, so the fight lasts some two minutes. With 8 zombies every 8 s and two
            // hunters a newcomer lost every seed; the zombies are slower than a run, so it is held by
            // running clear of them, shooting and taking the medkits by the pad.
            Waves: new WaveSchedule(MaxZombies: 6, ZombiePeriod: 10f, MaxHunters: 1, HunterPeriod: 20f),
            // room to back off from the zombies and to use the cover round the pad, but the zombies
            // come from 20 m out and more, so the ring is where the fight is
            HoldRadius: 18,
            // damp moss: dark grass, grey concrete, green-painted roofs
            Palette: new SitePalette(Grass: C("#3C6B45"), Dirt: C("#4E4436"), Concrete: C("#8E928F"), Wood: C("#6B5236"), Roof: C("#2F4A3A"), Stone: C("#6E716C"), Sandbag: C("#8A8266"), Leaves: C("#2F5A34"))),
        new("hunter-hunt", "Hunter Hunt",
            "The hunters are dropping in force. Zombies do not count.\nKill 5 hunters, then survive 45 seconds more.",
            Quest: LevelQuests.HunterHunt,
            Timed: false, Seconds: 0, Objective: 1,
            Spawn: new Vector3(-5, 0, -68), SpawnYawDegrees: 160, Marker: Color.FromHex("#FFD166"),
            // two hunters on the ground at a time, sent every 16 s: the period stays above the
            // 12.5 s descent, so a wave never tops up while the last one is still in the air. Few
            // zombies keep the fight on the hunters, who shoot from 45 m (three hunters and six
            // zombies killed a newcomer on every seed): the cover round the pad, the marksman rifle
            // by it and the medkits are what win it; two zombies, not three: with three the newcomer
            // was worn down at the hunters' hand on 7 seeds of 10 once the battlefield was dressed
            Waves: new WaveSchedule(MaxZombies: 2, ZombiePeriod: 14f, MaxHunters: 2, HunterPeriod: 16f),
            // heath on red earth: brown heather, charcoal roofs, red leaves
            Palette: new SitePalette(Grass: C("#6F5E4A"), Dirt: C("#7A4E36"), Concrete: C("#A39C93"), Wood: C("#5E4030"), Roof: C("#3A3A3E"), Stone: C("#8A7C6E"), Sandbag: C("#96875F"), Leaves: C("#8E3A2E"))),
    };

    private static readonly CatalogIndex Index = new("level", Levels.Select(l => l.Id));

    /// <summary>The level with this id; an unknown id throws, naming the known ones.</summary>
    public static LevelDesign ById(string id) => Levels[Index.Require(id)];

    /// <summary>The number (from 1, its place in play order) of the level with this id; an unknown id throws.</summary>
    public static int NumberOf(string id) => Index.Require(id) + 1;
}

/// <summary>Builds a level's quest under its object (inactive until the landing starts it).</summary>
public delegate QuestSystem.Quest LevelRecipe(LevelSite site);
