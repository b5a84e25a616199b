using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Weapons;

/// <summary>What the gun screen shows of a gun: its id, its name, its figures, its price and its line there.</summary>
public sealed record GunDesign(string Id, string DisplayName, float Power, float FireRate, int MagazineAmmo, int MaxAmmo,
    int Price, string Description);

/// <summary>
/// The player's five guns in the order of the gun screen, which is also the order of the
/// character's weapon list (the session's chosen-gun index points into both).
/// </summary>
public static class GunCatalog
{
    public const string PistolId = "pistol";
    public const string SmgId = "smg";
    public const string RifleId = "assault_rifle";
    public const string ShotgunId = "pump_shotgun";
    public const string MarksmanId = "marksman_rifle";

    private static readonly GunBlueprint[] Blueprints = GunBlueprints.All;
    private static readonly GunDesign[] Designs = Array.ConvertAll(Blueprints, b => b.Design);
    private static readonly Lazy<Mesh>[] Meshes = Array.ConvertAll(Blueprints, b => new Lazy<Mesh>(() => b.Shape.BuildMesh(b.Design.Id)));

    /// <summary>The five guns, in gun-screen order.</summary>
    public static IReadOnlyList<GunDesign> Guns => Designs;

    internal static IReadOnlyList<GunBlueprint> All => Blueprints;

    /// <summary>The ids in gun-screen order, for the character's weapon list.</summary>
    public static List<string> Ids()
    {
        var ids = new List<string>(Blueprints.Length);
        foreach (var b in Blueprints) ids.Add(b.Design.Id);
        return ids;
    }

    /// <summary>The merged mesh of gun <paramref name="index"/>, in the gun's frame (barrel along -Z, top +Y, origin at the grip).</summary>
    public static Mesh MeshOf(int index) => Meshes[index].Value;

    /// <summary>
    /// A copy of gun <paramref name="index"/>'s model for show (the gun screen): the mesh only, with
    /// no physics, sound or weapon behaviour, created in the scene being built. Its barrel points
    /// along -Z, its top +Y, and its origin is the grip.
    /// </summary>
    public static SceneObject CreateShowModel(int index) => CreateShowModel(index, null);

    /// <summary>A show model of gun <paramref name="index"/> under <paramref name="parent"/> (in a template when the parent is one).</summary>
    public static SceneObject CreateShowModel(int index, Transform? parent)
    {
        if ((uint)index >= (uint)Blueprints.Length)
            throw new ArgumentOutOfRangeException(nameof(index), $"there are {Blueprints.Length} guns");
        var o = new SceneObject(Blueprints[index].Design.DisplayName, parent);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = MeshOf(index);
        r.Material = Material.VertexColored();
        return o;
    }

    private static readonly CatalogIndex Index = new("gun", Designs.Select(d => d.Id));

    /// <summary>The index of a gun id in gun-screen order, or -1.</summary>
    public static int IndexOf(string id) => Index.IndexOf(id);

    /// <summary>The gun with this id; an unknown id throws, naming the known ones.</summary>
    public static GunDesign ById(string id) => Designs[Index.Require(id)];

    /// <summary>Length of the gun from muzzle to butt, in metres (for framing it on a screen).</summary>
    public static float LengthOf(int index)
    {
        var b = MeshOf(index).Bounds;
        return b.Max.Z - b.Min.Z;
    }

    internal static Vector3 CentreOf(int index)
    {
        var b = MeshOf(index).Bounds;
        return (b.Max + b.Min) * 0.5f;
    }
}
