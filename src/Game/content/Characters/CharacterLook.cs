using Dropzone.Engine;

namespace Dropzone.Game.Content.Characters;

/// <summary>What a character kind wears on its head.</summary>
public enum HeadGear { None, Helmet, Cap, Balaclava, DiverHelmet, HoodAndMask }

/// <summary>The colours and garments of one character kind; the dresser turns it into segment meshes.</summary>
public sealed class CharacterLook
{
    public Color Skin = Color.FromHex("#D7A483");
    public Color Hair = Color.FromHex("#3B2A1E");
    public Color Shirt = Color.FromHex("#5E6B3A");
    public Color Sleeves = Color.FromHex("#5E6B3A");
    public Color Pants = Color.FromHex("#56603A");
    public Color Boots = Color.FromHex("#2E2A25");
    public Color Belt = Color.FromHex("#2B2B22");
    public Color Hands = Color.FromHex("#D7A483");
    public Color Gear = Color.FromHex("#4B5530");
    public HeadGear HeadGear;
    public bool Vest;
    public bool Backpack;
    public bool ParachutePack;
    public bool KneePads;
    /// <summary>Ragged hems, bare skin through the rips, stains, empty eyes.</summary>
    public bool Torn;
    /// <summary>Palette painted in blotches over clothes (null: plain colours).</summary>
    public Color[]? Camouflage;
    /// <summary>A cape over the shoulders with a ragged hem, in <see cref="Gear"/>: sloped, wide shoulders from afar.</summary>
    public bool Cape;
    /// <summary>The gas mask's lenses, where the look wears one.</summary>
    public Color Lenses = Color.FromHex("#E8702A");

    public static CharacterLook For(CharacterKind kind) => kind switch
    {
        CharacterKind.Soldier => new CharacterLook
        {
            HeadGear = HeadGear.Helmet, Vest = true, KneePads = true,
            Gear = Color.FromHex("#4A5330"),
        },
        CharacterKind.Scout => new CharacterLook
        {
            Skin = Color.FromHex("#9C6B4E"), Hands = Color.FromHex("#9C6B4E"), Hair = Color.FromHex("#1C1612"),
            Shirt = Color.FromHex("#8A5A34"), Sleeves = Color.FromHex("#8A5A34"), Pants = Color.FromHex("#3D4A5C"),
            Boots = Color.FromHex("#5A3E2A"), Belt = Color.FromHex("#3A2A1C"), Gear = Color.FromHex("#B33A2E"),
            HeadGear = HeadGear.Cap, Backpack = true,
        },
        // the trousers a darker navy than the scout's jeans, so no colour of a player look covers a zombie
        CharacterKind.Zombie => new CharacterLook
        {
            Skin = Color.FromHex("#8C9C78"), Hands = Color.FromHex("#7F8F6C"), Hair = Color.FromHex("#3A3A30"),
            Shirt = Color.FromHex("#7D7466"), Sleeves = Color.FromHex("#7D7466"), Pants = Color.FromHex("#2E3140"),
            Boots = Color.FromHex("#3A3129"), Belt = Color.FromHex("#2C2620"), Gear = Color.FromHex("#5A1E1A"),
            Torn = true,
        },
        // charcoal and black under a hood and gas mask, a cape on the shoulders: no player look is
        // dark or hooded, so a hunter is not taken for the player's own soldier even far off
        CharacterKind.Hunter => new CharacterLook
        {
            Skin = Color.FromHex("#C89A7A"), Hands = Color.FromHex("#17181B"), Hair = Color.FromHex("#17181B"),
            Shirt = Color.FromHex("#2C2D33"), Sleeves = Color.FromHex("#2C2D33"), Pants = Color.FromHex("#232428"),
            Boots = Color.FromHex("#141414"), Belt = Color.FromHex("#101012"), Gear = Color.FromHex("#1B1C20"),
            HeadGear = HeadGear.HoodAndMask, Vest = true, Cape = true,
            Camouflage = new[] { Color.FromHex("#2C2D33"), Color.FromHex("#222327"), Color.FromHex("#28292E"), Color.FromHex("#1E1F23") },
        },
        _ => new CharacterLook
        {
            Shirt = Color.FromHex("#D9582B"), Sleeves = Color.FromHex("#D9582B"), Pants = Color.FromHex("#D9582B"),
            Boots = Color.FromHex("#2A2A2E"), Belt = Color.FromHex("#EDEDED"), Hands = Color.FromHex("#2A2A2E"),
            Gear = Color.FromHex("#2F4A7A"), HeadGear = HeadGear.DiverHelmet, ParachutePack = true,
        },
    };
}
