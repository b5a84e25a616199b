using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Physics;
using Dropzone.Engine.Rendering;
using Dropzone.Game.CameraRig;
using Dropzone.Game.Content.CameraRig;
using Dropzone.Game.Content.Effects;
using Dropzone.Game.Content.Weapons;
using Dropzone.Game.Effects;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>The 3D part of the gameplay scene: camera, light, the shared ground and each level's own props.</summary>
public static class GameplayWorld
{
    /// <summary>
    /// Room the physics world makes up front for the busiest scene, the gameplay one: the character
    /// and its ragdoll, the diver, enemies with their ragdolls, and the props they touch.
    /// </summary>
    public static readonly Engine.Physics.PhysicsCapacity PhysicsCapacity = new(Bodies: 240, Contacts: 800, Constraints: 220);

    // the valley is flat where the levels are played and rises into hills toward the edge
    private const float GroundSize = 400f;
    private const int GroundCells = 64;
    // static geometry is drawn in square chunks this wide, so what is out of view costs nothing
    private const float ChunkSize = 50f;
    // a ground chunk smaller than this on screen (in pixels of the view's height) is drawn with
    // cells twice as large: far off, in the haze, the difference does not show
    private const float GroundLowDetailPixels = 260f;

    // half-widths of the skirt's rings of coarse ground around the valley, out past the far plane
    private static readonly float[] SkirtRings = { 225f, 330f, 480f, 700f };

    private static readonly Color Grass = Color.FromHex("#4F7F3C");
    private static readonly Color DryGrass = Color.FromHex("#8A9250");
    private static readonly Color Rock = Color.FromHex("#8C8577");
    private static readonly Color Drum = Color.FromHex("#2F5E8C");

    /// <summary>Height of the ground at a point of the valley, in metres.</summary>
    public static float GroundHeight(float x, float z)
    {
        float r = MathF.Sqrt(x * x + z * z);
        float rim = MathX.Clamp01((r - 90f) / 90f);
        float hills = rim * rim * 38f * (0.7f + 0.3f * MathF.Sin(x * 0.031f) * MathF.Cos(z * 0.027f));
        // rolling ground underfoot: enough to feel uneven, gentle enough to run over
        float ripple = 0.35f * MathF.Sin(x * 0.11f + 1.3f) * MathF.Cos(z * 0.09f)
                     + 0.25f * MathF.Sin(x * 0.23f - 0.7f) * MathF.Sin(z * 0.19f + 0.4f);
        return hills + ripple;
    }

    /// <summary>
    /// Height of the ground as it is drawn and made solid: <see cref="GroundHeight"/> at the corners
    /// of the ground's cells, flat across each of their two triangles (whose diagonals alternate).
    /// What lies on the ground (the landing pads) follows this, not the smooth curve between corners.
    /// </summary>
    public static float DrawnGroundHeight(float x, float z)
    {
        const float cell = GroundSize / GroundCells;
        const float origin = -GroundSize * 0.5f;
        float fx = (x - origin) / cell, fz = (z - origin) / cell;
        int i = Math.Clamp((int)MathF.Floor(fx), 0, GroundCells - 1), j = Math.Clamp((int)MathF.Floor(fz), 0, GroundCells - 1);
        float u = fx - i, v = fz - j;
        float x0 = origin + i * cell, z0 = origin + j * cell;
        float d = GroundHeight(x0, z0), c = GroundHeight(x0 + cell, z0);
        float b = GroundHeight(x0 + cell, z0 + cell), a = GroundHeight(x0, z0 + cell);
        if (((i + j) & 1) == 0)
            // the diagonal runs from (0, 1) to (1, 0)
            return u + v <= 1 ? d + u * (c - d) + v * (a - d) : b + (1 - u) * (a - b) + (1 - v) * (c - b);
        // the diagonal runs from (0, 0) to (1, 1)
        return u >= v ? d + u * (c - d) + v * (b - c) : d + v * (a - d) + u * (b - a);
    }

    // Past the valley the hills roll down into a plain: the valley's own height at its edge (so the
    // two meet), easing over 250 m to low, broad swells
    private static float OuterHeight(float x, float z)
    {
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float beyond = MathX.Clamp01((edge - GroundSize * 0.5f) / 250f);
        float plain = 16f + 6f * MathF.Sin(x * 0.013f + 0.5f) * MathF.Cos(z * 0.011f);
        return MathX.Lerp(GroundHeight(x, z), plain, beyond * beyond * (3 - 2 * beyond));
    }

    /// <summary>Builds the parts every level shares; returns the follow camera.</summary>
    public static CameraManager Build(Scene scene)
    {
        var settings = GameRuntime.Current.GetSystem<RenderSettings>();
        if (settings != null)
        {
            settings.SkyZenith = Color.FromHex("#3F77C8");
            settings.SkyHorizon = Color.FromHex("#C9DCEB");
            settings.FogColor = Color.FromHex("#C9DCEB");
            settings.FogStart = 60f;
            settings.FogEnd = 320f;
            settings.Ambient = Color.FromHex("#5A6272");
        }

        // the follow camera's rig holds the main camera; until the skydive takes it over it looks
        // over the valley toward the hills
        var camera = CameraRigContent.Build(new Vector3(0, 7, 28));

        var sun = new SceneObject("Sun");
        var light = sun.AddComponent<Light>();
        light.Kind = LightKind.Directional;
        light.Color = Color.FromHex("#FFF3DC");
        light.Intensity = 0.95f;
        // low and from the side, so that cover throws shadows the camera can see
        sun.Transform.LookAt(new Vector3(0.6f, -0.8f, 0.5f));

        var ground = new SceneObject("Ground");
        var valley = Valley.Value;
        // the valley's slopes are gentler than the sun is high, so the ground never shades itself;
        // left out of the shadow map, its coarse far chunks cannot shade the fine ones either
        var groundMaterial = Material.VertexColored();
        groundMaterial.CastShadows = false;
        StaticGeometry.AddChunks(ground, valley.Chunks, groundMaterial, GroundLowDetailPixels);
        // the land goes on past the valley into the haze, so the drop from 300 m sees no edge of the world
        var skirt = new SceneObject("terrain skirt", ground.Transform).AddComponent<MeshRenderer>();
        skirt.Mesh = valley.Skirt;
        skirt.Material = groundMaterial;
        skirt.IsStatic = true;
        skirt.Visible = false;

        // from the drop's 300 m the haze begins some 165 m off and is whole at about 590 m, just
        // inside the far plane: the valley below shows, the land round it fades out
        var fog = new SceneObject("AltitudeFog").AddComponent<AltitudeFog>();
        fog.groundStart = 60f;
        fog.groundEnd = 320f;
        fog.startPerMetre = 0.35f;
        fog.endPerMetre = 0.9f;
        fog.floorHeight = 0f;
        // the valley's rim hills stand 30 to 50 m high: from below them the land beyond cannot be seen
        fog.highLand = skirt;
        fog.showAbove = 40f;
        var solid = ground.AddComponent<MeshCollider>();
        solid.SetMesh(valley.SolidVertices, valley.SolidIndices);
        solid.Material = SurfaceMaterials.Ground;
        ValleyScenery.Build(new SceneObject(ValleyScenery.RootName), LevelCatalog.Levels, DrawnGroundHeight);
        return camera;
    }

    /// <summary>The valley's ground as drawn (in chunks) and as made solid (its corners welded).</summary>
    private sealed record ValleyGround(IReadOnlyList<Mesh> Chunks, Mesh Skirt, Vector3[] SolidVertices, int[] SolidIndices);

    // the ground is the same at every load (a RETRY builds the scene again): it is built once, and
    // every gameplay scene draws and stands on the same meshes
    private static readonly Lazy<ValleyGround> Valley = new(BuildValley);

    private static ValleyGround BuildValley()
    {
        const float cell = GroundSize / GroundCells;
        var chunks = MeshBuilder.TerrainChunks(GroundCells, GroundCells, cell, (int)(ChunkSize / cell), GroundHeight, GroundColour).ToArray();
        var skirt = MeshBuilder.TerrainSkirt(GroundCells, cell, SkirtRings, OuterHeight, GroundColour);
        var (vertices, indices) = Weld(MeshBuilder.Terrain(GroundCells, GroundCells, cell, GroundHeight, GroundColour));
        return new ValleyGround(chunks, skirt, vertices, indices);
    }

    /// <summary>
    /// A static triangle-mesh collider for drawn geometry. The drawn meshes are flat-shaded (every
    /// triangle has its own corners), so the corners are welded first: shared edges let a body
    /// slide across triangle seams without catching on them.
    /// </summary>
    public static MeshCollider AddStaticCollider(SceneObject owner, Mesh mesh)
    {
        var (vertices, indices) = Weld(mesh);
        var collider = owner.AddComponent<MeshCollider>();
        collider.SetMesh(vertices, indices);
        return collider;
    }

    private static (Vector3[] Vertices, int[] Indices) Weld(Mesh mesh)
    {
        var index = new Dictionary<Vector3, int>();
        var vertices = new List<Vector3>();
        var indices = new int[mesh.Indices.Length];
        for (int i = 0; i < indices.Length; i++)
        {
            var v = mesh.Vertices[mesh.Indices[i]];
            if (!index.TryGetValue(v, out int k)) { k = vertices.Count; index[v] = k; vertices.Add(v); }
            indices[i] = k;
        }
        return (vertices.ToArray(), indices);
    }

    private static Color GroundColour(Vector3 p)
    {
        if (p.Y > 14f) return Color.Lerp(DryGrass, Rock, MathX.Clamp01((p.Y - 14f) / 14f));
        // a little variation keeps the flat field from looking like a carpet
        float n = 0.5f + 0.5f * MathF.Sin(p.X * 0.37f) * MathF.Cos(p.Z * 0.29f);
        var valley = Color.Lerp(Grass, DryGrass, MathX.Clamp01(p.Y / 14f) * 0.8f + n * 0.15f);
        return SiteGrass(p, valley, n);
    }

    // round each drop point the grass turns to its site's own, over the ground its fight covers
    private const float SiteGrassInner = 14f, SiteGrassOuter = 30f;

    private static Color SiteGrass(Vector3 p, Color valley, float variation)
    {
        float best = 0;
        var grass = valley;
        foreach (var level in LevelCatalog.Levels)
        {
            float d = new Vector2(p.X - level.Spawn.X, p.Z - level.Spawn.Z).Length();
            float t = 1 - MathX.Clamp01((d - SiteGrassInner) / (SiteGrassOuter - SiteGrassInner));
            t = t * t * (3 - 2 * t);
            if (t <= best) continue;
            best = t;
            grass = level.Look.Grass * (0.94f + 0.12f * variation);
        }
        return Color.Lerp(valley, grass, best);
    }

    /// <summary>
    /// Builds one level's own objects under its root: a landing pad, crates, low walls to vault, a
    /// wall too high to vault, a ledge, two buildings and the light towers around the drop point.
    /// What they look like goes into <paramref name="site"/>, drawn merged once the site is built.
    /// </summary>
    public static void BuildLevelProps(SceneObject levelRoot, LevelDesign design, SiteParts site)
    {
        var props = new SceneObject("Props", levelRoot.Transform);
        var at = design.Spawn with { Y = GroundHeight(design.Spawn.X, design.Spawn.Z) };
        var turn = Matrix4x4.CreateRotationY(design.SpawnYawDegrees * MathX.Deg2Rad);

        // The props are drawn merged with the rest of the site and each made solid by a box of its own: solid
        // boxes keep a running character out (a thin wall of one-sided triangles would not).
        Matrix4x4 Place(Vector3 offset, float yawDeg)
        {
            var p = at + Vector3.Transform(offset, turn);
            return Matrix4x4.CreateRotationY(yawDeg * MathX.Deg2Rad) * turn *
                   Matrix4x4.CreateTranslation(p with { Y = GroundHeight(p.X, p.Z) + offset.Y });
        }

        // the surface decides what a bullet kicks up where it strikes; the look is drawn in its own
        // colours, filling the solid box
        void Box(string name, Vector3 size, Vector3 offset, float yawDeg, Mesh look, PhysicsMaterial surface)
        {
            var m = Place(offset, yawDeg);
            site.Add(look, m, Color.White);
            var solid = new SceneObject(name, props.Transform);
            solid.Transform.Position = m.Translation;
            solid.Transform.Rotation = Quaternion.CreateFromRotationMatrix(m);
            var box = solid.AddComponent<BoxCollider>();
            box.Size = size;
            box.Material = surface;
        }

        var look = design.Look;
        LandingPad.Build(site, at, design.SpawnYawDegrees, design.Marker, DrawnGroundHeight);
        GroundDressing.Build(site, design, DrawnGroundHeight);
        var crate = new Vector3(1.2f, 1.2f, 1.2f);
        var crateLook = CoverLooks.Crate(crate, look.Wood);
        Box("Crate", crate, new Vector3(6, 0.6f, -4), 15, crateLook, SurfaceMaterials.Wood);
        Box("Crate", crate, new Vector3(7.3f, 0.6f, -4.6f), -10, crateLook, SurfaceMaterials.Wood);
        Box("Crate", crate, new Vector3(6.6f, 1.8f, -4.3f), 40, crateLook, SurfaceMaterials.Wood);
        Box("Crate", crate, new Vector3(-3, 0.6f, -20), 30, crateLook, SurfaceMaterials.Wood);
        // oil drums by the shed: steel that rings and sparks when shot
        var drum = new Vector3(0.6f, 0.9f, 0.6f);
        Box("Drum", drum, new Vector3(9.2f, 0.45f, 4.4f), 0, CoverLooks.Drum(drum, Drum), SurfaceMaterials.Metal);
        Box("Drum", drum, new Vector3(9.8f, 0.45f, 5.1f), 0, CoverLooks.Drum(drum, Drum * 0.85f), SurfaceMaterials.Metal);
        // low walls to vault (1.0 to 1.2 m): one straight ahead of the landing pad, on the way out
        var barrier = new Vector3(6f, 1.1f, 0.4f);
        Box("LowWall", barrier, new Vector3(0, 0.55f, -9), 0, CoverLooks.Barrier(barrier, look.Concrete), SurfaceMaterials.Concrete);
        var sandbags = new Vector3(4f, 1.0f, 0.4f);
        Box("LowWall", sandbags, new Vector3(3, 0.5f, -13), 25, CoverLooks.Sandbags(sandbags, look.Sandbag), SurfaceMaterials.Concrete);
        // a wall too high to vault
        var wall = new Vector3(8f, 2.6f, 0.5f);
        Box("HighWall", wall, new Vector3(-12, 1.3f, 2), 90, CoverLooks.StoneWall(wall, look.Stone), SurfaceMaterials.Concrete);
        // a shed, a bank 1.6 m high to walk off (the ledge), and a taller block house
        var shed = new Vector3(5f, 3f, 4f);
        Box("Shed", shed, new Vector3(12, 1.5f, 8), -20, CoverLooks.Shed(shed, look), SurfaceMaterials.Concrete);
        var shedRoof = new Vector3(5.6f, 0.4f, 4.6f);
        Box("ShedRoof", shedRoof, new Vector3(12, 3.2f, 8), -20, CoverLooks.GableRoof(shedRoof, look.Roof, 0.9f), SurfaceMaterials.Wood);
        var ledge = new Vector3(9f, 1.6f, 6f);
        Box("Ledge", ledge, new Vector3(-14, 0.8f, -16), 10, CoverLooks.Bank(ledge, look), SurfaceMaterials.Ground);
        var house = new Vector3(6f, 6f, 6f);
        Box("House", house, new Vector3(10, 3f, -22), 5, CoverLooks.House(house, look), SurfaceMaterials.Concrete);
        var houseRoof = new Vector3(6.6f, 0.5f, 6.6f);
        Box("HouseRoof", houseRoof, new Vector3(10, 6.25f, -22), 5, CoverLooks.HipRoof(houseRoof, look.Roof, look.Concrete, 2.2f), SurfaceMaterials.Wood);

        var marker = new SceneObject("LandingMarker", levelRoot.Transform);
        marker.Transform.Position = at;
        Floodlights.Build(levelRoot, at, design.SpawnYawDegrees, site);
    }
}
