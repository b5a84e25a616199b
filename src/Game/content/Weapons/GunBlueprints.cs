using System.Numerics;
using Dropzone.Engine;

namespace Dropzone.Game.Content.Weapons;

/// <summary>How a gun sounds: the pitch of its thump, the length of its blast and the sharpness of its crack.</summary>
internal readonly record struct GunVoice(float Thump, float Blast, float Crack, float Volume);

/// <summary>
/// Everything a designer sets on one gun type, in one place: what the gun screen shows, the model,
/// the handling, the sound, the ammunition a pick-up gives and the colour of its spent cases.
/// <see cref="HandPosition"/> is the aimed right hand under the shoulder's aim pivot (x right, y up,
/// -z ahead): low and out to the right, so that from the aimed view, which looks past the right
/// shoulder, the gun shows below and right of the shoulder rather than straight behind it.
/// </summary>
internal sealed record GunBlueprint(
    GunDesign Design,
    GunShape Shape,
    float ReloadTime,
    int WeaponType,
    float RecoilSpeed,
    float RecoilKick,
    float RecoilPush,
    Vector3 HandPosition,
    GunVoice Voice,
    int PickupAmmo,
    Color ShellColor);

/// <summary>
/// The guns, one record each, in gun-screen order: a gun is added by writing its record here. The
/// prices: the pistol is free; the SMG is one win away; the assault rifle takes about three wins
/// (two wins and the first days' rewards fall just short).
/// </summary>
internal static class GunBlueprints
{
    private static readonly Color Steel = Color.FromHex("#3A3D42");
    private static readonly Color Gunmetal = Color.FromHex("#26282B");
    private static readonly Color Polymer = Color.FromHex("#1C1D20");
    private static readonly Color Wood = Color.FromHex("#7A5234");
    private static readonly Color DarkWood = Color.FromHex("#5A3B25");
    private static readonly Color Tan = Color.FromHex("#A58E66");
    private static readonly Color Olive = Color.FromHex("#4B5236");
    private static readonly Color Brass = Color.FromHex("#C9A24A");
    private static readonly Color Glass = Color.FromHex("#3E6C8C");
    private static readonly Color CaseBrass = new(0.85f, 0.68f, 0.3f);
    // shotgun shells are red plastic
    private static readonly Color ShellRed = new(0.75f, 0.12f, 0.1f);

    /// <summary>
    /// Keeps the table readable. Coordinates are metres from the grip: +X is the gun's right, +Y
    /// its top and -Z the muzzle end. A box takes full sizes but a tube takes a radius, so 0.007
    /// gives a tube 0.014 across. A negative pitch swings the bottom of a piece backwards: the
    /// pistol grip at -14 degrees moves its lower end about 0.05 * sin 14 = 0.012 towards +Z.
    /// </summary>
    private static Vector3 V(float x, float y, float z) => new(x, y, z);

    public static readonly GunBlueprint[] All =
    {
        // a sidearm: accurate and quick to reload, weak against anything armoured
        new(new GunDesign(GunCatalog.PistolId, "Pistol", Power: 25, FireRate: 0.25f, MagazineAmmo: 12, MaxAmmo: 48,
                Price: 0, Description: "A reliable sidearm: light, quick to reload, never lets you down."),
            new GunShape { Muzzle = V(0, 0.047f, -0.152f), Ejector = V(0.02f, 0.05f, -0.02f), LeftHand = V(-0.022f, -0.045f, 0.004f) }
                .Box(V(0, 0.047f, -0.05f), V(0.03f, 0.03f, 0.2f), Steel)
                .Box(V(0, 0.022f, -0.045f), V(0.026f, 0.02f, 0.17f), Polymer)
                .Box(V(0, -0.035f, 0.02f), V(0.029f, 0.1f, 0.042f), Polymer, pitch: -14)
                .Box(V(0, -0.003f, -0.035f), V(0.008f, 0.006f, 0.045f), Polymer)
                .Box(V(0, 0.066f, -0.135f), V(0.006f, 0.009f, 0.008f), Gunmetal)
                .Box(V(0, 0.066f, 0.04f), V(0.02f, 0.009f, 0.008f), Gunmetal)
                .Tube(V(0, 0.047f, -0.151f), 0.007f, 0.006f, Gunmetal),
            ReloadTime: 1.2f, WeaponType: 1, RecoilSpeed: 0.6f, RecoilKick: 0.13f, RecoilPush: 0.05f,
            HandPosition: V(0.16f, -0.28f, -0.36f), Voice: new GunVoice(150, 0.22f, 0.8f, 0.55f), PickupAmmo: 24, ShellColor: CaseBrass),

        // a fast-firing compact gun that empties its magazine in three seconds
        new(new GunDesign(GunCatalog.SmgId, "SMG", Power: 14, FireRate: 0.08f, MagazineAmmo: 32, MaxAmmo: 128,
                Price: 200, Description: "Sprays a storm of rounds up close. Just the thing for a crowd of zombies."),
            new GunShape { Muzzle = V(0, 0.05f, -0.41f), Ejector = V(0.025f, 0.06f, -0.08f), LeftHand = V(-0.005f, -0.045f, -0.22f) }
                .Box(V(0, 0.042f, -0.1f), V(0.045f, 0.062f, 0.3f), Polymer)
                .Tube(V(0, 0.05f, -0.3f), 0.017f, 0.12f, Gunmetal)
                .Tube(V(0, 0.05f, -0.385f), 0.008f, 0.05f, Steel)
                .Box(V(0, -0.04f, 0.015f), V(0.03f, 0.1f, 0.04f), Polymer, pitch: -12)
                .Box(V(0, -0.075f, -0.09f), V(0.025f, 0.14f, 0.034f), Steel, pitch: -6)
                .Box(V(0, -0.03f, -0.22f), V(0.028f, 0.07f, 0.03f), Polymer)
                .Box(V(0, 0.03f, 0.12f), V(0.03f, 0.035f, 0.12f), Gunmetal)
                .Box(V(0, 0.005f, 0.19f), V(0.035f, 0.1f, 0.02f), Polymer)
                .Box(V(0, 0.08f, -0.06f), V(0.012f, 0.016f, 0.07f), Gunmetal),
            ReloadTime: 1.6f, WeaponType: 2, RecoilSpeed: 0.35f, RecoilKick: 0.05f, RecoilPush: 0.03f,
            HandPosition: V(0.14f, -0.22f, -0.3f), Voice: new GunVoice(190, 0.12f, 1f, 0.45f), PickupAmmo: 64, ShellColor: CaseBrass),

        // the all-round rifle
        new(new GunDesign(GunCatalog.RifleId, "Assault Rifle", Power: 24, FireRate: 0.11f, MagazineAmmo: 30, MaxAmmo: 90,
                Price: 550, Description: "The all-rounder: strong, steady and accurate at any range."),
            new GunShape { Muzzle = V(0, 0.05f, -0.66f), Ejector = V(0.025f, 0.06f, -0.06f), LeftHand = V(-0.005f, -0.03f, -0.32f) }
                .Box(V(0, 0.04f, -0.05f), V(0.045f, 0.07f, 0.32f), Olive)
                .Box(V(0, 0.045f, -0.32f), V(0.052f, 0.056f, 0.24f), Polymer)
                .Tube(V(0, 0.05f, -0.52f), 0.009f, 0.2f, Gunmetal)
                .Tube(V(0, 0.05f, -0.64f), 0.013f, 0.045f, Steel)
                .Box(V(0, 0.02f, 0.22f), V(0.04f, 0.075f, 0.26f), Polymer, pitch: 5)
                .Box(V(0, -0.005f, 0.35f), V(0.045f, 0.13f, 0.03f), Polymer)
                .Box(V(0, -0.04f, 0.03f), V(0.03f, 0.1f, 0.04f), Polymer, pitch: -18)
                .Box(V(0, -0.05f, -0.12f), V(0.028f, 0.1f, 0.05f), Tan, pitch: 10)
                .Box(V(0, -0.125f, -0.1f), V(0.028f, 0.08f, 0.05f), Tan, pitch: 24)
                .Box(V(0, 0.088f, -0.08f), V(0.022f, 0.022f, 0.16f), Gunmetal)
                .Box(V(0, 0.09f, -0.42f), V(0.008f, 0.04f, 0.01f), Gunmetal),
            ReloadTime: 2.0f, WeaponType: 3, RecoilSpeed: 0.45f, RecoilKick: 0.06f, RecoilPush: 0.04f,
            HandPosition: V(0.15f, -0.23f, -0.26f), Voice: new GunVoice(120, 0.2f, 1f, 0.55f), PickupAmmo: 30, ShellColor: CaseBrass),

        // two shots at close range drop anything; slow to fire and slower to reload
        new(new GunDesign(GunCatalog.ShotgunId, "Pump Shotgun", Power: 70, FireRate: 0.9f, MagazineAmmo: 6, MaxAmmo: 30,
                Price: 900, Description: "Devastating up close: every shell stops a charging zombie cold."),
            new GunShape { Muzzle = V(0, 0.062f, -0.76f), Ejector = V(0.025f, 0.05f, -0.05f), LeftHand = V(-0.005f, -0.02f, -0.38f) }
                .Box(V(0, 0.04f, -0.04f), V(0.046f, 0.072f, 0.22f), Steel)
                .Tube(V(0, 0.062f, -0.45f), 0.013f, 0.62f, Gunmetal)
                .Tube(V(0, 0.027f, -0.4f), 0.011f, 0.52f, Steel)
                .Box(V(0, 0.025f, -0.38f), V(0.046f, 0.045f, 0.18f), Wood)
                .Box(V(0, 0.012f, 0.22f), V(0.04f, 0.085f, 0.3f), Wood, pitch: 8)
                .Box(V(0, -0.02f, 0.37f), V(0.045f, 0.13f, 0.03f), DarkWood)
                .Box(V(0, -0.03f, 0.05f), V(0.032f, 0.08f, 0.05f), Wood, pitch: -25)
                .Box(V(0, 0.078f, -0.74f), V(0.006f, 0.008f, 0.006f), Brass),
            ReloadTime: 2.6f, WeaponType: 4, RecoilSpeed: 1.2f, RecoilKick: 0.22f, RecoilPush: 0.09f,
            HandPosition: V(0.15f, -0.24f, -0.26f), Voice: new GunVoice(80, 0.45f, 0.6f, 0.7f), PickupAmmo: 12, ShellColor: ShellRed),

        // a scoped rifle: heavy hits at long range, slow between shots
        new(new GunDesign(GunCatalog.MarksmanId, "Marksman Rifle", Power: 60, FireRate: 0.6f, MagazineAmmo: 8, MaxAmmo: 32,
                Price: 1400, Description: "Hits hard from far away. Pick the hunters off before they land."),
            new GunShape { Muzzle = V(0, 0.05f, -0.84f), Ejector = V(0.025f, 0.06f, -0.05f), LeftHand = V(-0.005f, -0.025f, -0.36f) }
                .Box(V(0, 0.04f, -0.05f), V(0.045f, 0.06f, 0.3f), Gunmetal)
                .Box(V(0, 0.033f, -0.36f), V(0.05f, 0.05f, 0.3f), Tan)
                .Tube(V(0, 0.05f, -0.63f), 0.009f, 0.36f, Gunmetal)
                .Tube(V(0, 0.05f, -0.81f), 0.014f, 0.05f, Steel)
                .Tube(V(0, 0.117f, -0.08f), 0.019f, 0.3f, Polymer)
                .Tube(V(0, 0.117f, -0.25f), 0.026f, 0.06f, Polymer)
                .Tube(V(0, 0.117f, 0.08f), 0.023f, 0.04f, Polymer)
                .Tube(V(0, 0.117f, -0.282f), 0.021f, 0.004f, Glass)
                .Box(V(0, 0.086f, -0.15f), V(0.015f, 0.03f, 0.015f), Gunmetal)
                .Box(V(0, 0.086f, 0f), V(0.015f, 0.03f, 0.015f), Gunmetal)
                .Box(V(0, 0.02f, 0.24f), V(0.045f, 0.09f, 0.3f), Tan, pitch: 4)
                .Box(V(0, 0.07f, 0.22f), V(0.04f, 0.03f, 0.14f), Tan)
                .Box(V(0, -0.01f, 0.39f), V(0.048f, 0.14f, 0.03f), Polymer)
                .Box(V(0, -0.04f, 0.04f), V(0.03f, 0.1f, 0.045f), Tan, pitch: -20)
                .Box(V(0, -0.035f, -0.1f), V(0.03f, 0.07f, 0.08f), Steel),
            ReloadTime: 2.4f, WeaponType: 5, RecoilSpeed: 0.9f, RecoilKick: 0.16f, RecoilPush: 0.07f,
            HandPosition: V(0.15f, -0.23f, -0.26f), Voice: new GunVoice(95, 0.4f, 1.2f, 0.65f), PickupAmmo: 8, ShellColor: CaseBrass),
    };
}
