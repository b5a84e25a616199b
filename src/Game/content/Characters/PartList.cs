using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Content.Characters;

/// <summary>
/// The pieces of one body segment (or one prop), placed in its bone's frame, merged into one
/// vertex-coloured mesh, whatever the number of pieces.
/// </summary>
public sealed class PartList
{
    private readonly List<(Mesh Mesh, Matrix4x4 Matrix, Color Color)> _parts = new();

    public int Count => _parts.Count;

    /// <summary>Adds a piece scaled, turned (degrees, pitch/yaw/roll) and moved in the bone's frame.</summary>
    public PartList Add(Mesh mesh, Color color, Vector3 at, Vector3? scale = null, Vector3? euler = null)
    {
        var m = Matrix4x4.CreateScale(scale ?? Vector3.One);
        if (euler is Vector3 e) m *= Matrix4x4.CreateFromQuaternion(MathX.Euler(e.X, e.Y, e.Z));
        m *= Matrix4x4.CreateTranslation(at);
        _parts.Add((mesh, m, color));
        return this;
    }

    /// <summary>Adds a piece with a ready matrix.</summary>
    public PartList Add(Mesh mesh, Color color, Matrix4x4 matrix)
    {
        _parts.Add((mesh, matrix, color));
        return this;
    }

    /// <summary>A thin box stretched from <paramref name="a"/> to <paramref name="b"/> (straps, lines, seams).</summary>
    public PartList Strut(Vector3 a, Vector3 b, float thickness, Color color)
    {
        var d = b - a;
        float len = d.Length();
        if (len < 1e-5f) return this;
        var dir = d / len;
        var axis = Vector3.Cross(Vector3.UnitY, dir);
        var rot = axis.LengthSquared() < 1e-10f
            ? (dir.Y > 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI))
            : Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.Acos(Math.Clamp(dir.Y, -1f, 1f)));
        var m = Matrix4x4.CreateScale(thickness, len, thickness) * Matrix4x4.CreateFromQuaternion(rot) *
                Matrix4x4.CreateTranslation((a + b) * 0.5f);
        _parts.Add((BodyShapes.UnitBox, m, color));
        return this;
    }

    public Mesh Build(string name) => MeshBuilder.Combine(_parts, name, dropHidden: true);

    /// <summary>The same pieces, each shape replaced by its coarser twin where it has one: same colours, fewer faces.</summary>
    public Mesh BuildLowDetail(string name)
    {
        var coarse = new List<(Mesh Mesh, Matrix4x4 Matrix, Color Color)>(_parts.Count);
        foreach (var (mesh, matrix, color) in _parts) coarse.Add((mesh.LowDetail ?? mesh, matrix, color));
        return MeshBuilder.Combine(coarse, name + " low", dropHidden: true);
    }
}
