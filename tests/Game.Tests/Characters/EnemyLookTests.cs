using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Tests.Characters;

/// <summary>Whether an enemy can be told from the player's own looks by its colours.</summary>
public sealed class EnemyLookTests : IDisposable
{
    private readonly CharacterFixture _f = new(floor: false);

    public void Dispose() => _f.Dispose();

    // a colour that covers less of the body than this (boots, straps, a buckle, an eye) does not carry at range
    private const float DominantShare = 0.1f;
    // in the weighted RGB distance below, 0..1 per channel: about what a glance at 30 m tells apart
    private const float Distinct = 0.12f;

    public static TheoryData<CharacterKind, CharacterKind> EnemiesAgainstShopLooks()
    {
        var rows = new TheoryData<CharacterKind, CharacterKind>();
        foreach (var enemy in new[] { CharacterKind.Zombie, CharacterKind.Hunter })
            foreach (var look in CharacterTemplates.PlayerKinds)
                rows.Add(enemy, look);
        return rows;
    }

    [Theory]
    [MemberData(nameof(EnemiesAgainstShopLooks))]
    public void No_colour_covering_much_of_an_enemy_is_close_to_one_covering_much_of_a_shop_character(CharacterKind enemy, CharacterKind look)
    {
        var mine = Dominant(enemy);
        var theirs = Dominant(look);
        foreach (var (c, share) in mine)
            foreach (var (o, otherShare) in theirs)
                Assert.True(Distance(c, o) >= Distinct,
                    $"{enemy}'s {Hex(c)} ({share:P0} of it) is {Distance(c, o):0.000} from {look}'s {Hex(o)} ({otherShare:P0} of it)");
    }

    // the hunter stands upright and armed like the player, so its colour alone must tell it apart at
    // range (the zombie's hunch, rags and green skin do that for it)
    [Theory]
    [MemberData(nameof(ShopLooks))]
    public void Far_off_where_a_body_blurs_into_its_mean_colour_the_hunter_still_differs_from_every_shop_character(CharacterKind look)
    {
        var mine = Mean(CharacterKind.Hunter);
        var theirs = Mean(look);
        Assert.True(Distance(mine, theirs) >= Distinct, $"the hunter blurs to {Hex(mine)}, {look} to {Hex(theirs)}: {Distance(mine, theirs):0.000} apart");
    }

    public static TheoryData<CharacterKind> ShopLooks() => new(CharacterTemplates.PlayerKinds);

    private static Color Mean(CharacterKind kind)
    {
        float r = 0, g = 0, b = 0;
        foreach (var (c, share) in Shares(kind)) { r += c.R * share; g += c.G * share; b += c.B * share; }
        return new Color(r, g, b);
    }

    private static List<(Color Colour, float Share)> Dominant(CharacterKind kind) =>
        Shares(kind).Where(s => s.Share >= DominantShare).ToList();

    // the share of the body's surface each vertex colour covers
    private static List<(Color Colour, float Share)> Shares(CharacterKind kind)
    {
        var body = CharacterTemplates.Create(kind).GetComponent<SkinnedMeshRenderer>()!.Mesh!;
        var area = new Dictionary<Color, float>();
        float total = 0;
        for (int i = 0; i + 2 < body.Indices.Length; i += 3)
        {
            int a = body.Indices[i], b = body.Indices[i + 1], c = body.Indices[i + 2];
            float s = Vector3.Cross(body.Vertices[b] - body.Vertices[a], body.Vertices[c] - body.Vertices[a]).Length() * 0.5f;
            var key = Quantised(body.Colors[a]);
            area[key] = area.GetValueOrDefault(key) + s;
            total += s;
        }
        return area.Select(kv => (kv.Key, kv.Value / total)).ToList();
    }

    // shades a few percent apart (a darker pocket on the same cloth) count as one colour
    private static Color Quantised(Color c) => new(MathF.Round(c.R * 32) / 32, MathF.Round(c.G * 32) / 32, MathF.Round(c.B * 32) / 32);

    // RGB distance weighted as the eye weighs the channels (green most, blue least)
    private static float Distance(Color a, Color b)
    {
        float r = a.R - b.R, g = a.G - b.G, bl = a.B - b.B;
        return MathF.Sqrt(0.3f * r * r + 0.59f * g * g + 0.11f * bl * bl) * 1.6f;
    }

    private static string Hex(Color c) => $"#{(int)(c.R * 255):X2}{(int)(c.G * 255):X2}{(int)(c.B * 255):X2}";
}
