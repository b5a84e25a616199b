using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.Weapons;

/// <summary>One gun the player can own: its name and its firing values.</summary>
public sealed record GunDesign(string Id, string DisplayName, float Power, float FireRate, int MagazineAmmo, int MaxAmmo);

/// <summary>
/// The guns of the game in gun-screen order, and their models. (A simple stand-in: the guns'
/// own registry replaces this file.)
/// </summary>
public static class GunCatalog
{
    private static readonly Color Metal = Color.FromHex("#2B2D30");
    private static readonly Color Steel = Color.FromHex("#5A5F66");
    private static readonly Color Polymer = Color.FromHex("#3B3F36");
    private static readonly Color Wood = Color.FromHex("#6B4A32");

    private static readonly GunDesign[] guns =
    {
        new("pistol", "Pistol", Power: 22, FireRate: 3f, MagazineAmmo: 12, MaxAmmo: 72),
        new("smg", "SMG", Power: 16, FireRate: 11f, MagazineAmmo: 30, MaxAmmo: 180),
        new("assault-rifle", "Assault Rifle", Power: 28, FireRate: 8f, MagazineAmmo: 30, MaxAmmo: 210),
        new("pump-shotgun", "Pump Shotgun", Power: 85, FireRate: 1.2f, MagazineAmmo: 6, MaxAmmo: 42),
        new("marksman-rifle", "Marksman Rifle", Power: 95, FireRate: 1.6f, MagazineAmmo: 10, MaxAmmo: 60),
    };

    /// <summary>Five guns in gun-screen order: pistol, SMG, assault rifle, pump shotgun, marksman rifle.</summary>
    public static IReadOnlyList<GunDesign> Guns => guns;

    /// <summary>A copy of the gun's model for show (barrel along -Z, top up), created in the scene being built.</summary>
    public static SceneObject CreateShowModel(int index)
    {
        var design = guns[index];
        var o = new SceneObject(design.DisplayName + " Model");
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = Build(index);
        r.Material = Material.VertexColored();
        return o;
    }

    private static Mesh Build(int index)
    {
        var p = new PartList();
        var box = BodyShapes.UnitBox;
        var tube = BodyShapes.UnitCylinder;
        var barrel = new Vector3(90, 0, 0); // the unit cylinder stands on Y; turn it to lie along Z
        switch (index)
        {
            case 0: // pistol
                p.Add(box, Metal, new Vector3(0, 0.05f, -0.04f), new Vector3(0.035f, 0.045f, 0.2f));
                p.Add(box, Polymer, new Vector3(0, -0.05f, 0.03f), new Vector3(0.032f, 0.12f, 0.05f), new Vector3(-12, 0, 0));
                p.Add(box, Metal, new Vector3(0, -0.005f, -0.03f), new Vector3(0.028f, 0.02f, 0.06f));
                break;
            case 1: // SMG
                p.Add(box, Metal, new Vector3(0, 0.03f, -0.05f), new Vector3(0.05f, 0.07f, 0.3f));
                p.Add(tube, Steel, new Vector3(0, 0.04f, -0.27f), new Vector3(0.012f, 0.16f, 0.012f), barrel);
                p.Add(box, Polymer, new Vector3(0, -0.06f, 0.04f), new Vector3(0.04f, 0.12f, 0.05f), new Vector3(-12, 0, 0));
                p.Add(box, Steel, new Vector3(0, -0.08f, -0.1f), new Vector3(0.03f, 0.16f, 0.04f), new Vector3(8, 0, 0));
                p.Add(box, Metal, new Vector3(0, 0.03f, 0.16f), new Vector3(0.03f, 0.04f, 0.14f));
                break;
            case 2: // assault rifle
                p.Add(box, Metal, new Vector3(0, 0.03f, -0.06f), new Vector3(0.05f, 0.08f, 0.42f));
                p.Add(tube, Steel, new Vector3(0, 0.045f, -0.4f), new Vector3(0.013f, 0.3f, 0.013f), barrel);
                p.Add(box, Polymer, new Vector3(0, 0.04f, -0.26f), new Vector3(0.05f, 0.06f, 0.16f));
                p.Add(box, Steel, new Vector3(0, -0.1f, -0.09f), new Vector3(0.032f, 0.18f, 0.06f), new Vector3(14, 0, 0));
                p.Add(box, Polymer, new Vector3(0, -0.06f, 0.06f), new Vector3(0.04f, 0.12f, 0.05f), new Vector3(-14, 0, 0));
                p.Add(box, Polymer, new Vector3(0, 0.0f, 0.28f), new Vector3(0.045f, 0.1f, 0.24f));
                p.Add(box, Metal, new Vector3(0, 0.1f, -0.04f), new Vector3(0.03f, 0.04f, 0.12f));
                break;
            case 3: // pump shotgun
                p.Add(box, Metal, new Vector3(0, 0.03f, -0.02f), new Vector3(0.05f, 0.07f, 0.26f));
                p.Add(tube, Steel, new Vector3(0, 0.055f, -0.42f), new Vector3(0.02f, 0.56f, 0.02f), barrel);
                p.Add(tube, Metal, new Vector3(0, 0.015f, -0.38f), new Vector3(0.017f, 0.48f, 0.017f), barrel);
                p.Add(box, Wood, new Vector3(0, 0.015f, -0.32f), new Vector3(0.05f, 0.05f, 0.16f));
                p.Add(box, Wood, new Vector3(0, -0.02f, 0.27f), new Vector3(0.045f, 0.11f, 0.32f), new Vector3(-6, 0, 0));
                break;
            default: // marksman rifle
                p.Add(box, Metal, new Vector3(0, 0.03f, -0.05f), new Vector3(0.05f, 0.07f, 0.44f));
                p.Add(tube, Steel, new Vector3(0, 0.04f, -0.55f), new Vector3(0.012f, 0.5f, 0.012f), barrel);
                p.Add(tube, Metal, new Vector3(0, 0.12f, -0.06f), new Vector3(0.022f, 0.3f, 0.022f), barrel);
                p.Add(box, Metal, new Vector3(0, 0.09f, -0.06f), new Vector3(0.02f, 0.04f, 0.08f));
                p.Add(box, Steel, new Vector3(0, -0.08f, -0.1f), new Vector3(0.03f, 0.12f, 0.06f));
                p.Add(box, Wood, new Vector3(0, -0.01f, 0.32f), new Vector3(0.048f, 0.12f, 0.3f), new Vector3(-5, 0, 0));
                break;
        }
        return p.Build(guns[index].Id);
    }
}
