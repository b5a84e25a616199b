/*
 * Describes how each character kind looks as plain data: colours, headgear and garment flags. The
 * field initialisers form a base look in olive, and For lays each kind's differences over it, so a
 * field that a kind leaves out keeps its base value. CharacterTemplates takes a look from For and
 * hands it to BodyDresser; CreateDiver changes the look in between to add a parachute pack.
 */
using Dropzone.Engine;

namespace Dropzone.Game.Content.Characters;

/// <summary>What a character kind wears on its head.</summary>
public enum HeadGear { None, Helmet, Cap, Balaclava, DiverHelmet }

/// <summary>The colours and garments of one character kind; the dresser turns it into segment meshes.</summary>
public sealed class CharacterLook
{
    public Color Skin = Color.FromHex("#D7A483");
    public Color Hair = Color.FromHex("#3B2A1E");
    public Color Shirt = Color.FromHex("#5E6B3A");
    /// <summary>
    /// Not derived from Shirt: a kind that set Shirt alone would keep olive sleeves, so the kinds
    /// that recolour one set both.
    /// </summary>
    public Color Sleeves = Color.FromHex("#5E6B3A");
    public Color Pants = Color.FromHex("#56603A");
    public Color Boots = Color.FromHex("#2E2A25");
    public Color Belt = Color.FromHex("#2B2B22");
    /// <summary>
    /// Starts equal to Skin but does not follow it, so the scout repeats its skin colour here,
    /// while the hunter and the diver put a dark colour in its place.
    /// </summary>
    public Color Hands = Color.FromHex("#D7A483");
    public Color Gear = Color.FromHex("#4B5530");
    public HeadGear HeadGear;
    public bool Vest;
    public bool Backpack;
    /// <summary>
    /// CreateDiver also turns this on for a player's look, so a diving scout has both this and
    /// Backpack set.
    /// </summary>
    public bool ParachutePack;
    public bool KneePads;
    /// <summary>Ragged hems, bare skin through the rips, stains, empty eyes.</summary>
    public bool Torn;
    /// <summary>Palette painted in blotches over clothes (null: plain colours).</summary>
    public Color[]? Camouflage;

    /// <summary>
    /// Builds a new object on each call, so CreateDiver can alter the one it gets without changing
    /// later looks of that kind. The last arm serves Skydiver and also any value not named above
    /// it: a new kind without its own arm comes out dressed as the diver.
    /// </summary>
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
        CharacterKind.Zombie => new CharacterLook
        {
            Skin = Color.FromHex("#8C9C78"), Hands = Color.FromHex("#7F8F6C"), Hair = Color.FromHex("#3A3A30"),
            Shirt = Color.FromHex("#7D7466"), Sleeves = Color.FromHex("#7D7466"), Pants = Color.FromHex("#3E4250"),
            Boots = Color.FromHex("#3A3129"), Belt = Color.FromHex("#2C2620"), Gear = Color.FromHex("#5A1E1A"),
            Torn = true,
        },
        CharacterKind.Hunter => new CharacterLook
        {
            Skin = Color.FromHex("#C89A7A"), Hands = Color.FromHex("#2A2A26"),
            Shirt = Color.FromHex("#6B6A45"), Sleeves = Color.FromHex("#6B6A45"), Pants = Color.FromHex("#5C5B3E"),
            Boots = Color.FromHex("#262320"), Gear = Color.FromHex("#2F2F2A"),
            HeadGear = HeadGear.Balaclava, Vest = true,
            Camouflage = new[] { Color.FromHex("#5F6A3E"), Color.FromHex("#7C7350"), Color.FromHex("#3E4530"), Color.FromHex("#8A8260") },
        },
        _ => new CharacterLook
        {
            Shirt = Color.FromHex("#D9582B"), Sleeves = Color.FromHex("#D9582B"), Pants = Color.FromHex("#D9582B"),
            Boots = Color.FromHex("#2A2A2E"), Belt = Color.FromHex("#EDEDED"), Hands = Color.FromHex("#2A2A2E"),
            Gear = Color.FromHex("#2F4A7A"), HeadGear = HeadGear.DiverHelmet, ParachutePack = true,
        },
    };
}
