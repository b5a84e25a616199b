using System.Numerics;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;

namespace Dropzone.Game.Quests;

/// <summary>
/// A column of light that marks a place from afar and goes out while the view stands near it: from
/// inside or beside it the pale column would cover the middle of the picture, where the fight is.
/// </summary>
public sealed class NearHiddenBeam : Behaviour
{
    /// <summary>The drawn column.</summary>
    public MeshRenderer? column;

    /// <summary>Within this distance of the column's axis (flat, in metres) the view does not show it.</summary>
    public float hideWithin = 8f;

    [NotCopied] private Camera? _camera;

    protected override void OnFrame()
    {
        if (column == null) return;
        if (_camera is not { IsActiveAndEnabled: true }) _camera = Camera.FindMain(Runtime);
        bool shown = _camera == null || !Near(_camera.Transform.Position, Transform.Position, hideWithin);
        if (column.Enabled != shown) column.Enabled = shown;
    }

    /// <summary>Whether <paramref name="eye"/> stands within <paramref name="within"/> metres of the vertical axis through <paramref name="axis"/>.</summary>
    public static bool Near(Vector3 eye, Vector3 axis, float within)
    {
        float dx = eye.X - axis.X, dz = eye.Z - axis.Z;
        return dx * dx + dz * dz < within * within;
    }
}
