using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.Gameplay;

/// <summary>
/// What the site's cover looks like: each look fills the solid box the cover is made of (centred on
/// it, its front toward -Z) and keeps within a few centimetres of it, so a bullet or a character
/// meets what it sees. Colours come from the site's palette and are baked into the mesh.
/// </summary>
public static class CoverLooks
{
    private static readonly Color Glass = Color.FromHex("#2B3947");
    private static readonly Color Frame = Color.FromHex("#D8D3C6");
    private static readonly Color DarkWood = Color.FromHex("#4A3322");
    private static readonly Mesh Pyramid = MeshBuilder.Cone(1f, 1f, 4);
    // a sandbag's pillow or a stone's lump: a wall takes dozens of them, so few faces each; stretched
    // to reach ±1 on every axis (a sphere of so few faces falls short of its radius), so that a row of
    // them fills its box
    private static readonly Mesh Lump = Stretched(MeshBuilder.Sphere(1f, 5, 3));
    private static readonly Mesh Gable = BuildGable();

    private static Mesh Stretched(Mesh m)
    {
        var b = m.Bounds;
        var half = (b.Max - b.Min) * 0.5f;
        var centre = (b.Max + b.Min) * 0.5f;
        var v = new Vector3[m.VertexCount];
        for (int i = 0; i < v.Length; i++) v[i] = (m.Vertices[i] - centre) / half;
        // the faces' own normals, worked out again for the stretched shape
        return new Mesh(m.Name, v, m.Indices, null, m.Colors);
    }

    // a unit prism along X: a rectangle of 1 x 1 at y -0.5 and a ridge at y +0.5 over its middle
    private static Mesh BuildGable()
    {
        Vector3 a = new(-0.5f, -0.5f, -0.5f), b = new(0.5f, -0.5f, -0.5f), c = new(0.5f, -0.5f, 0.5f), d = new(-0.5f, -0.5f, 0.5f);
        Vector3 l = new(-0.5f, 0.5f, 0), r = new(0.5f, 0.5f, 0);
        // each face its own corners, so each is lit by its own facing; wound counter-clockwise from outside
        var faces = new[] { new[] { a, l, r, b }, new[] { c, r, l, d }, new[] { a, d, l }, new[] { b, r, c }, new[] { a, b, c, d } };
        var vertices = new List<Vector3>();
        var indices = new List<int>();
        foreach (var f in faces)
        {
            int k = vertices.Count;
            vertices.AddRange(f);
            for (int i = 1; i + 1 < f.Length; i++) indices.AddRange(new[] { k, k + i, k + i + 1 });
        }
        return new Mesh("gable", vertices.ToArray(), indices.ToArray());
    }

    private static PartList Box(this PartList p, Color c, Vector3 at, Vector3 size, Vector3? euler = null) =>
        p.Add(BodyShapes.UnitBox, c, at, size, euler);

    // a repeatable jitter in [-1, 1] for the n-th piece of a look
    private static float Jitter(int n) => MathF.Sin(n * 12.9898f + 78.233f) * 0.5f + MathF.Sin(n * 4.1414f) * 0.5f;

    /// <summary>A wooden crate: two broad planks a side with a dark gap between, framed by battens.</summary>
    public static Mesh Crate(Vector3 s, Color wood)
    {
        var p = new PartList();
        var h = s * 0.5f;
        p.Box(wood * 0.55f, Vector3.Zero, s * 0.94f);
        foreach (float y in new[] { -0.22f, 0.22f })
        {
            var plank = wood * (0.92f + 0.1f * y);
            var along = new Vector3(s.X * 0.9f, s.Y * 0.4f, 0.03f);
            var across = new Vector3(0.03f, s.Y * 0.4f, s.Z * 0.9f);
            p.Box(plank, new Vector3(0, y * s.Y, -h.Z + 0.015f), along);
            p.Box(plank, new Vector3(0, y * s.Y, h.Z - 0.015f), along);
            p.Box(plank, new Vector3(-h.X + 0.015f, y * s.Y, 0), across);
            p.Box(plank, new Vector3(h.X - 0.015f, y * s.Y, 0), across);
        }
        // the battens stand a little proud of the planks, as nailed on: the four corners and the lid's rim
        var batten = wood * 1.12f;
        const float b = 0.11f, c = 0.04f;
        foreach (float x in new[] { -1f, 1f })
        {
            foreach (float z in new[] { -1f, 1f })
                p.Box(batten, new Vector3(x * (h.X - c), 0, z * (h.Z - c)), new Vector3(b, s.Y, b));
            p.Box(batten, new Vector3(0, h.Y - c, x * (h.Z - c)), new Vector3(s.X, b, b));
            p.Box(batten, new Vector3(x * (h.X - c), h.Y - c, 0), new Vector3(b, b, s.Z));
        }
        return p.Build("crate");
    }

    /// <summary>A steel drum: ribbed, its lid lighter.</summary>
    public static Mesh Drum(Vector3 s, Color paint)
    {
        var p = new PartList();
        float r = s.X * 0.48f, h = s.Y * 0.5f;
        p.Add(BodyShapes.UnitCylinder, paint, Vector3.Zero, new Vector3(r, s.Y, r));
        foreach (float y in new[] { -0.33f, 0.33f })
            p.Add(BodyShapes.UnitCylinder, paint * 0.78f, new Vector3(0, y * h, 0), new Vector3(r + 0.014f, 0.035f, r + 0.014f));
        p.Add(BodyShapes.UnitCylinder, paint * 1.15f, new Vector3(0, h + 0.004f, 0), new Vector3(r * 0.86f, 0.008f, r * 0.86f));
        return p.Build("drum");
    }

    /// <summary>
    /// A row of precast concrete barriers: broad foot, narrower body, a bevelled top, the edges
    /// chipped and the foot stained by the ground.
    /// </summary>
    public static Mesh Barrier(Vector3 s, Color concrete)
    {
        var p = new PartList();
        int blocks = Math.Max(1, (int)MathF.Round(s.X / 2f));
        float w = s.X / blocks - 0.04f, bottom = -s.Y * 0.5f;
        for (int i = 0; i < blocks; i++)
        {
            float x = -s.X * 0.5f + (i + 0.5f) * s.X / blocks;
            var tone = concrete * (0.96f + 0.05f * Jitter(i));
            p.Box(tone, new Vector3(x, bottom + 0.14f, 0), new Vector3(w, 0.28f, s.Z));
            p.Box(tone, new Vector3(x, bottom + 0.28f + (s.Y - 0.28f - 0.14f) * 0.5f, 0), new Vector3(w, s.Y - 0.28f - 0.14f, s.Z * 0.66f));
            p.Box(tone * 1.05f, new Vector3(x, s.Y * 0.5f - 0.07f, 0), new Vector3(w, 0.14f, s.Z * 0.5f));
            // the slopes from the foot to the body
            foreach (float side in new[] { -1f, 1f })
                p.Box(tone * 0.93f, new Vector3(x, bottom + 0.3f, side * s.Z * 0.36f), new Vector3(w, 0.12f, 0.1f), new Vector3(side * 35, 0, 0));
            // worn: chips off the top edges and a ground stain along the foot
            for (int k = 0; k < 3; k++)
            {
                int n = i * 7 + k;
                float cx = x + Jitter(n) * w * 0.4f;
                float side = k % 2 == 0 ? -1 : 1;
                p.Box(concrete * 0.68f, new Vector3(cx, s.Y * 0.5f - 0.14f, side * s.Z * 0.25f),
                    new Vector3(0.16f + 0.08f * Jitter(n + 3), 0.07f, 0.07f), new Vector3(45, 0, 0));
            }
            p.Box(concrete * 0.62f, new Vector3(x, bottom + 0.04f, 0), new Vector3(w + 0.006f, 0.08f, s.Z + 0.006f));
        }
        return p.Build("barrier");
    }

    /// <summary>A wall of sandbags laid in staggered courses, each bag a little off true.</summary>
    public static Mesh Sandbags(Vector3 s, Color cloth)
    {
        var p = new PartList();
        int courses = Math.Max(1, (int)MathF.Round(s.Y / 0.25f));
        float bagHeight = s.Y / courses;
        int perCourse = Math.Max(1, (int)MathF.Round(s.X / 0.58f));
        float bagLength = s.X / perCourse;
        for (int c = 0; c < courses; c++)
        {
            float y = -s.Y * 0.5f + (c + 0.5f) * bagHeight;
            float stagger = c % 2 == 0 ? 0 : bagLength * 0.5f;
            for (int i = 0; i < perCourse + (c % 2); i++)
            {
                float x0 = -s.X * 0.5f + i * bagLength - stagger, x1 = x0 + bagLength;
                x0 = MathF.Max(x0, -s.X * 0.5f);
                x1 = MathF.Min(x1, s.X * 0.5f);
                if (x1 - x0 < 0.1f) continue;
                int n = c * 31 + i;
                var tone = cloth * (0.9f + 0.08f * Jitter(n));
                p.Add(Lump, tone, new Vector3((x0 + x1) * 0.5f, y, 0.01f * Jitter(n + 5)),
                    new Vector3((x1 - x0) * 0.53f, bagHeight * 0.6f, s.Z * 0.5f - 0.01f), new Vector3(0, 4 * Jitter(n + 9), 0));
            }
        }
        return p.Build("sandbags");
    }

    /// <summary>A stone wall: a plinth, piers every two metres, courses, a coping on top and stains.</summary>
    public static Mesh StoneWall(Vector3 s, Color stone)
    {
        var p = new PartList();
        var h = s * 0.5f;
        p.Box(stone, Vector3.Zero, s with { Z = s.Z * 0.96f });
        p.Box(stone * 0.8f, new Vector3(0, -h.Y + 0.14f, 0), new Vector3(s.X + 0.04f, 0.28f, s.Z + 0.04f));
        p.Box(stone * 1.12f, new Vector3(0, h.Y - 0.07f, 0), new Vector3(s.X + 0.1f, 0.14f, s.Z + 0.08f));
        int piers = Math.Max(2, (int)MathF.Round(s.X / 2f) + 1);
        for (int i = 0; i < piers; i++)
            p.Box(stone * 0.9f, new Vector3(-h.X + 0.18f + i * (s.X - 0.36f) / (piers - 1), -0.07f, 0), new Vector3(0.36f, s.Y - 0.14f, s.Z + 0.05f));
        for (float y = -h.Y + 0.6f; y < h.Y - 0.3f; y += 0.5f)
            p.Box(stone * 0.72f, new Vector3(0, y, 0), new Vector3(s.X - 0.02f, 0.025f, s.Z + 0.008f));
        for (int k = 0; k < 5; k++)
            p.Box(stone * 0.84f, new Vector3(Jitter(k) * h.X * 0.8f, -h.Y + 0.5f + 0.3f * Jitter(k + 11), 0),
                new Vector3(0.7f + 0.3f * Jitter(k + 2), 0.5f, s.Z + 0.012f));
        return p.Build("stone wall");
    }

    /// <summary>A small building's walls: plinth, corner trims, a door in the front and windows.</summary>
    public static Mesh Shed(Vector3 s, SitePalette palette)
    {
        var p = new PartList();
        Walls(p, s, palette.Concrete);
        var h = s * 0.5f;
        Door(p, new Vector3(-s.X * 0.2f, -h.Y, -h.Z), palette);
        Window(p, new Vector3(s.X * 0.25f, 0.2f, -h.Z), 0);
        Window(p, new Vector3(h.X, 0.2f, 0), -90);
        Window(p, new Vector3(-h.X, 0.2f, 0), 90);
        return p.Build("shed");
    }

    /// <summary>A two-storey block house: a door and windows on both floors, a band between them.</summary>
    public static Mesh House(Vector3 s, SitePalette palette)
    {
        var p = new PartList();
        Walls(p, s, palette.Concrete);
        var h = s * 0.5f;
        p.Box(palette.Concrete * 0.84f, Vector3.Zero, new Vector3(s.X + 0.06f, 0.14f, s.Z + 0.06f));
        Door(p, new Vector3(-s.X * 0.25f, -h.Y, -h.Z), palette);
        float lower = -h.Y * 0.45f, upper = h.Y * 0.5f;
        foreach (var (yaw, normal, across) in new[] { (0f, -Vector3.UnitZ, Vector3.UnitX), (180f, Vector3.UnitZ, -Vector3.UnitX),
                     (-90f, Vector3.UnitX, Vector3.UnitZ), (90f, -Vector3.UnitX, -Vector3.UnitZ) })
            foreach (float a in new[] { -0.25f, 0.25f })
                foreach (float y in new[] { lower, upper })
                {
                    // the door takes the front's lower left window place
                    if (yaw == 0 && a < 0 && y == lower) continue;
                    float depth = MathF.Abs(Vector3.Dot(normal, h));
                    float width = MathF.Abs(Vector3.Dot(across, s));
                    Window(p, normal * depth + across * (a * width) + new Vector3(0, y, 0), yaw);
                }
        return p.Build("house");
    }

    // the walls' box, a darker plinth and corner trims standing a little proud
    private static void Walls(PartList p, Vector3 s, Color concrete)
    {
        var h = s * 0.5f;
        p.Box(concrete, Vector3.Zero, s);
        p.Box(concrete * 0.72f, new Vector3(0, -h.Y + 0.17f, 0), new Vector3(s.X + 0.05f, 0.34f, s.Z + 0.05f));
        foreach (float x in new[] { -1f, 1f })
            foreach (float z in new[] { -1f, 1f })
                p.Box(concrete * 0.86f, new Vector3(x * (h.X - 0.05f), 0, z * (h.Z - 0.05f)), new Vector3(0.16f, s.Y, 0.16f));
    }

    // a window on a wall, centred at `at` on the wall's face, facing out along the yaw (0: -Z, 90: -X)
    private static void Window(PartList p, Vector3 at, float yaw)
    {
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathX.Deg2Rad);
        var out_ = Vector3.Transform(-Vector3.UnitZ, turn);
        var e = new Vector3(0, yaw, 0);
        // shallow, as the look may stand only centimetres out of the wall's solid box
        p.Box(Frame, at + out_ * 0.015f, new Vector3(1.1f, 1.25f, 0.03f), e);
        p.Box(Glass, at + out_ * 0.025f, new Vector3(0.9f, 1.05f, 0.03f), e);
        p.Box(Frame, at + out_ * 0.04f, new Vector3(0.06f, 1.05f, 0.02f), e);
        p.Box(Frame, at + out_ * 0.04f, new Vector3(0.9f, 0.06f, 0.02f), e);
    }

    // a door on the front (-Z) face, its foot at `foot`: frame, panels and handle
    private static void Door(PartList p, Vector3 foot, SitePalette palette)
    {
        p.Box(Frame * 0.85f, foot + new Vector3(0, 1.1f, -0.015f), new Vector3(1.25f, 2.25f, 0.03f));
        p.Box(palette.Wood * 0.75f, foot + new Vector3(0, 1.04f, -0.025f), new Vector3(1.0f, 2.05f, 0.03f));
        p.Box(palette.Wood * 0.6f, foot + new Vector3(0, 1.5f, -0.04f), new Vector3(0.75f, 0.7f, 0.01f));
        p.Box(palette.Wood * 0.6f, foot + new Vector3(0, 0.6f, -0.04f), new Vector3(0.75f, 0.7f, 0.01f));
        p.Box(Color.FromHex("#C9B26A"), foot + new Vector3(0.38f, 1.0f, -0.045f), new Vector3(0.1f, 0.04f, 0.02f));
    }

    /// <summary>A gabled roof over a slab: the slab's edge shows as the eaves, the ridge runs along X.</summary>
    public static Mesh GableRoof(Vector3 s, Color roof, float rise)
    {
        var p = new PartList();
        p.Box(roof * 0.7f, Vector3.Zero, s);
        p.Add(Gable, roof, new Vector3(0, s.Y * 0.5f + rise * 0.5f, 0), new Vector3(s.X, rise, s.Z));
        p.Box(roof * 0.6f, new Vector3(0, s.Y * 0.5f + rise, 0), new Vector3(s.X + 0.04f, 0.09f, 0.18f));
        return p.Build("gable roof");
    }

    /// <summary>A hipped roof over a slab: a pyramid of tiles and a chimney.</summary>
    public static Mesh HipRoof(Vector3 s, Color roof, Color chimney, float rise)
    {
        var p = new PartList();
        p.Box(roof * 0.7f, Vector3.Zero, s);
        float half = MathF.Max(s.X, s.Z) * 0.5f;
        p.Add(Pyramid, roof, new Vector3(0, s.Y * 0.5f + rise * 0.5f, 0), new Vector3(half * MathF.Sqrt(2), rise, half * MathF.Sqrt(2)), new Vector3(0, 45, 0));
        // out of the slope near the eaves, its top under the roof's peak
        p.Box(chimney * 0.8f, new Vector3(s.X * 0.22f, s.Y * 0.5f + rise * 0.45f, s.Z * 0.18f), new Vector3(0.55f, rise * 0.9f, 0.55f));
        p.Box(chimney * 0.6f, new Vector3(s.X * 0.22f, s.Y * 0.5f + rise * 0.9f, s.Z * 0.18f), new Vector3(0.68f, 0.1f, 0.68f));
        return p.Build("hip roof");
    }

    /// <summary>A raised bank of earth: grass on top, rocks breaking through its sides.</summary>
    public static Mesh Bank(Vector3 s, SitePalette palette)
    {
        var p = new PartList();
        var h = s * 0.5f;
        // earth with stones through it: lighter than bare dirt, which in the bank's shadow reads as a black wall
        p.Box(Color.Lerp(palette.Dirt, palette.Stone, 0.7f) * 1.1f, Vector3.Zero, s);
        p.Box(palette.Grass, new Vector3(0, h.Y - 0.04f, 0), new Vector3(s.X + 0.04f, 0.1f, s.Z + 0.04f));
        for (int k = 0; k < 12; k++)
        {
            // round the four sides in turn, half sunk into the bank
            int face = k % 4;
            float t = Jitter(k) * 0.85f, r = 0.32f + 0.16f * Jitter(k + 17);
            var at = face switch
            {
                0 => new Vector3(t * h.X, 0, -h.Z),
                1 => new Vector3(t * h.X, 0, h.Z),
                2 => new Vector3(-h.X, 0, t * h.Z),
                _ => new Vector3(h.X, 0, t * h.Z),
            };
            at.Y = -h.Y + r * 0.7f + MathF.Abs(Jitter(k + 5)) * 0.4f;
            // shallow across the face: they stand out of the solid box by a hand's breadth at most
            var size = face < 2 ? new Vector3(r * 1.2f, r * 0.8f, 0.14f) : new Vector3(0.14f, r * 0.8f, r * 1.2f);
            at -= face switch { 0 => -Vector3.UnitZ, 1 => Vector3.UnitZ, 2 => -Vector3.UnitX, _ => Vector3.UnitX } * 0.09f;
            p.Add(Lump, palette.Stone * (0.85f + 0.12f * Jitter(k + 3)), at, size);
        }
        return p.Build("bank");
    }
}
