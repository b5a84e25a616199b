using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Game.Content.Characters;

namespace Dropzone.Game.Content.Weapons;

/// <summary>
/// A gun's look as a list of pieces in the gun's own frame: the origin is where the right palm
/// holds the grip, the barrel points along -Z and the top is +Y. The same pieces make the 3D model
/// (one merged mesh) and the side view of the HUD icon.
/// </summary>
public sealed class GunShape
{
    /// <summary>One piece: a box, or a tube lying along the barrel (Z), turned by a pitch in degrees.</summary>
    public readonly record struct Piece(bool Tube, Vector3 Center, Vector3 Size, Color Color, float Pitch);

    private readonly List<Piece> _pieces = new();

    public IReadOnlyList<Piece> Pieces => _pieces;

    /// <summary>Where the muzzle flash appears.</summary>
    public Vector3 Muzzle { get; init; }

    /// <summary>Where the shells come out.</summary>
    public Vector3 Ejector { get; init; }

    /// <summary>Where the left hand takes hold.</summary>
    public Vector3 LeftHand { get; init; }

    public GunShape Box(Vector3 center, Vector3 size, Color color, float pitch = 0)
    {
        _pieces.Add(new Piece(false, center, size, color, pitch));
        return this;
    }

    /// <summary>A tube along Z: <paramref name="radius"/> across, <paramref name="length"/> long.</summary>
    public GunShape Tube(Vector3 center, float radius, float length, Color color)
    {
        _pieces.Add(new Piece(true, center, new Vector3(radius * 2, radius * 2, length), color, 0));
        return this;
    }

    /// <summary>The pieces merged into one vertex-coloured mesh in the gun's frame.</summary>
    public Mesh BuildMesh(string name)
    {
        var parts = new PartList();
        foreach (var p in _pieces)
        {
            if (p.Tube)
            {
                // the unit cylinder stands along Y; lay it along Z
                parts.Add(BodyShapes.UnitCylinder, p.Color, p.Center, new Vector3(p.Size.X * 0.5f, p.Size.Z, p.Size.Y * 0.5f), new Vector3(90, 0, 0));
            }
            else parts.Add(BodyShapes.UnitBox, p.Color, p.Center, p.Size, p.Pitch != 0 ? new Vector3(p.Pitch, 0, 0) : null);
        }
        return parts.Build(name);
    }

    /// <summary>The corners of a piece seen from the gun's right side: (forward, up) pairs, forward being -Z.</summary>
    public static void SideOutline(in Piece p, Span<Vector2> corners)
    {
        float hz = p.Size.Z * 0.5f, hy = p.Size.Y * 0.5f;
        float a = p.Pitch * MathX.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        Span<Vector2> local = stackalloc Vector2[] { new(-hz, -hy), new(hz, -hy), new(hz, hy), new(-hz, hy) };
        for (int i = 0; i < 4; i++)
        {
            // a pitch turns (z, y) about X: y' = y cos - z sin, z' = y sin + z cos
            float z = local[i].X, y = local[i].Y;
            float zr = y * sin + z * cos, yr = y * cos - z * sin;
            corners[i] = new Vector2(-(p.Center.Z + zr), p.Center.Y + yr);
        }
    }
}
