/*
 * Checks that ids lead to the right level and gun records, and that bad or unknown ids fail with
 * an exact message. CatalogIndex is built directly from small faulty lists, while the lookups run
 * against LevelCatalog and GunCatalog themselves. The gun rows are read from the catalog, so a gun
 * added there is tested without a change here.
 */
using Dropzone.Game.Content;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>The level and gun catalogs: each record found by its id, and a bad list of ids stopped with a message naming the fault.</summary>
public sealed class CatalogTests
{
    /// <summary>
    /// Places in the messages count from 1: the repeated 'drop-zone' sits at indexes 0 and 2 and is
    /// reported as 1 and 3. A single space counts as blank, just like the empty string.
    /// </summary>
    public static TheoryData<string, string[], string> BadIds => new()
    {
        { "level", ["drop-zone", "extraction", "drop-zone"], "two levels of the catalog have the id 'drop-zone' (1 and 3)" },
        { "gun", ["pistol", ""], "gun 2 of the catalog has no id" },
        { "gun", [" "], "gun 1 of the catalog has no id" },
    };

    [Theory]
    [MemberData(nameof(BadIds))]
    public void A_blank_or_repeated_id_is_refused_and_named(string kind, string[] ids, string message)
    {
        // The constructor itself must throw, so no index over a bad list ever exists to be
        // searched.
        var e = Assert.Throws<ArgumentException>(() => new CatalogIndex(kind, ids));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void An_unknown_id_is_refused_with_the_known_ones_listed()
    {
        var level = Assert.Throws<KeyNotFoundException>(() => LevelCatalog.ById("moon-base"));
        Assert.Equal($"no level has the id 'moon-base' (the levels: {string.Join(", ", LevelCatalog.Levels.Select(l => l.Id))})", level.Message);
        Assert.Throws<KeyNotFoundException>(() => LevelCatalog.NumberOf("moon-base"));
        var gun = Assert.Throws<KeyNotFoundException>(() => GunCatalog.ById("railgun"));
        Assert.Equal($"no gun has the id 'railgun' (the guns: {string.Join(", ", GunCatalog.Guns.Select(g => g.Id))})", gun.Message);
        // Unlike ById, which throws, IndexOf answers -1 for an unknown id, so a caller must test
        // the result before indexing with it.
        Assert.Equal(-1, GunCatalog.IndexOf("railgun"));
        // ids are matched exactly, as they are written in saved files and scripts
        Assert.Equal(-1, GunCatalog.IndexOf(GunCatalog.PistolId.ToUpperInvariant()));
    }

    [Theory]
    [MemberData(nameof(EveryLevel.Numbers), MemberType = typeof(EveryLevel))]
    public void Each_level_is_found_by_its_id_at_its_number_with_its_own_quest(int level)
    {
        var design = LevelCatalog.Levels[level - 1];
        Assert.Same(design, LevelCatalog.ById(design.Id));
        // Level numbers start at 1 and the array at 0, so the record at index 0 must give number
        // 1.
        Assert.Equal(level, LevelCatalog.NumberOf(design.Id));
        // no two levels share a recipe: each record names its own quest
        Assert.Single(LevelCatalog.Levels, l => l.Quest.Method == design.Quest.Method);
    }

    public static TheoryData<string> GunIds() => new(GunCatalog.Guns.Select(g => g.Id));

    [Theory]
    [MemberData(nameof(GunIds))]
    public void Each_gun_is_found_by_its_id_at_its_place_in_gun_screen_order(string id)
    {
        // One index must fit Guns, All and Ids alike; an order that differed in one of them would
        // pair a gun with another's id.
        int index = GunCatalog.IndexOf(id);
        Assert.Same(GunCatalog.Guns[index], GunCatalog.ById(id));
        Assert.Same(GunCatalog.Guns[index], GunCatalog.All[index].Design);
        Assert.Equal(id, GunCatalog.Ids()[index]);
    }
}
