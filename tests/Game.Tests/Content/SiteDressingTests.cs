using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Gameplay;
using Dropzone.Game.Tests.Support;

namespace Dropzone.Game.Tests.Content;

/// <summary>What the sites are dressed in: cover that looks like what it is where it is solid, scenery out of the way, a palette per site.</summary>
public sealed class SiteDressingTests
{
    // a look may stand this far proud of its solid box (battens, trims, a coping), no more
    private const float Proud = 0.06f;

    public static TheoryData<string, Vector3, float> CoverLooks()
    {
        // the sizes the sites use; the roofs' rise above their slab is drawn only
        return new TheoryData<string, Vector3, float>
        {
            { "crate", new Vector3(1.2f), 0 },
            { "drum", new Vector3(0.6f, 0.9f, 0.6f), 0 },
            { "barrier", new Vector3(6f, 1.1f, 0.4f), 0 },
            { "sandbags", new Vector3(4f, 1f, 0.4f), 0 },
            { "stone wall", new Vector3(8f, 2.6f, 0.5f), 0 },
            { "shed", new Vector3(5f, 3f, 4f), 0 },
            { "house", new Vector3(6f, 6f, 6f), 0 },
            { "bank", new Vector3(9f, 1.6f, 6f), 0 },
            { "gable roof", new Vector3(5.6f, 0.4f, 4.6f), 0.9f },
            { "hip roof", new Vector3(6.6f, 0.5f, 6.6f), 2.2f },
        };
    }

    private static Mesh Look(string kind, Vector3 size, float rise)
    {
        var p = SitePalette.Default;
        return kind switch
        {
            "crate" => Dropzone.Game.Content.Gameplay.CoverLooks.Crate(size, p.Wood),
            "drum" => Dropzone.Game.Content.Gameplay.CoverLooks.Drum(size, p.Wood),
            "barrier" => Dropzone.Game.Content.Gameplay.CoverLooks.Barrier(size, p.Concrete),
            "sandbags" => Dropzone.Game.Content.Gameplay.CoverLooks.Sandbags(size, p.Sandbag),
            "stone wall" => Dropzone.Game.Content.Gameplay.CoverLooks.StoneWall(size, p.Stone),
            "shed" => Dropzone.Game.Content.Gameplay.CoverLooks.Shed(size, p),
            "house" => Dropzone.Game.Content.Gameplay.CoverLooks.House(size, p),
            "bank" => Dropzone.Game.Content.Gameplay.CoverLooks.Bank(size, p),
            "gable roof" => Dropzone.Game.Content.Gameplay.CoverLooks.GableRoof(size, p.Roof, rise),
            _ => Dropzone.Game.Content.Gameplay.CoverLooks.HipRoof(size, p.Roof, p.Concrete, rise),
        };
    }

    [Theory]
    [MemberData(nameof(CoverLooks))]
    public void A_cover_look_fills_its_solid_box_and_stands_out_of_it_by_centimetres_at_most(string kind, Vector3 size, float rise)
    {
        var b = Look(kind, size, rise).Bounds;
        var half = size * 0.5f;
        // a bullet that meets the box meets something drawn: the look reaches every face
        Assert.True(b.Min.X <= -half.X * 0.97f && b.Min.Y <= -half.Y * 0.97f && b.Min.Z <= -half.Z * 0.97f, $"{kind} stops short at {b.Min}");
        Assert.True(b.Max.X >= half.X * 0.97f && b.Max.Y >= half.Y * 0.97f && b.Max.Z >= half.Z * 0.97f, $"{kind} stops short at {b.Max}");
        // and what is drawn is solid: nothing to walk or shoot through beyond the box
        Assert.True(b.Min.X >= -half.X - Proud && b.Min.Y >= -half.Y - Proud && b.Min.Z >= -half.Z - Proud, $"{kind} reaches out to {b.Min}");
        Assert.True(b.Max.X <= half.X + Proud && b.Max.Y <= half.Y + rise + Proud && b.Max.Z <= half.Z + Proud, $"{kind} reaches out to {b.Max}");
    }

    [Fact]
    public void The_slopes_trees_and_rocks_stand_clear_of_every_battlefield_and_are_not_solid()
    {
        using var game = new GameHarness();
        game.StartLevel(1);
        var slopes = game.Find(ValleyScenery.RootName);
        var colliders = new List<Collider>();
        slopes.GetComponentsInChildren(colliders, includeInactive: true);
        Assert.Empty(colliders);
        var renderers = new List<MeshRenderer>();
        slopes.GetComponentsInChildren(renderers, includeInactive: true);
        Assert.NotEmpty(renderers);
        float nearest = float.MaxValue;
        foreach (var r in renderers)
            foreach (var v in r.Mesh!.Vertices)
                foreach (var level in LevelCatalog.Levels)
                    nearest = MathF.Min(nearest, new Vector2(v.X - level.Spawn.X, v.Z - level.Spawn.Z).Length());
        // the hunters shoot from up to 45 m: nothing stands on the ground the fight covers
        Assert.True(nearest >= 45f, $"a tree or rock reaches {nearest:0.0} m from a drop point");
    }

    [Fact]
    public void Every_site_is_dressed_in_colours_of_its_own()
    {
        static float D(Color a, Color b) => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
        var levels = LevelCatalog.Levels;
        for (int i = 0; i < levels.Length; i++)
            for (int j = i + 1; j < levels.Length; j++)
            {
                SitePalette a = levels[i].Look, b = levels[j].Look;
                // the ground underfoot and the roofs are what the landing view shows most of
                float apart = MathF.Max(D(a.Grass, b.Grass), D(a.Roof, b.Roof));
                Assert.True(apart >= 0.12f, $"levels {i + 1} and {j + 1} look alike: grass and roofs {apart:0.00} apart");
            }
    }
}
