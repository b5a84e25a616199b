using System.Numerics;

namespace Dropzone.Engine.Rendering;

/// <summary>A perspective camera looking down its object's forward (-Z) axis.</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView = 60f;
    public float Near = 0.1f;
    public float Far = 1000f;
    /// <summary>Order among cameras; a lower depth draws first.</summary>
    public int Depth;
    /// <summary>Marks the camera that the renderer and the game's screen queries use.</summary>
    public bool IsMain;

    public Matrix4x4 ViewMatrix => Projection.View(Transform.Position, Transform.Rotation);

    public Matrix4x4 ProjectionMatrix(float aspect) => Projection.Perspective(FieldOfView * MathX.Deg2Rad, aspect, Near, Far);

    /// <summary>The ray from the near plane through a pixel (origin top-left, y down).</summary>
    public ScreenRay ScreenPointToRay(Vector2 screenPixel, int screenWidth, int screenHeight)
    {
        float aspect = screenWidth / (float)Math.Max(screenHeight, 1);
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float nx = screenPixel.X / screenWidth * 2f - 1f;
        float ny = 1f - screenPixel.Y / screenHeight * 2f;
        var local = Vector3.Normalize(new Vector3(nx * tan * aspect, ny * tan, -1f));
        var rot = Transform.Rotation;
        var dir = Vector3.Transform(local, rot);
        // local.Z is -cos of the angle to the axis: the near plane is that much further along the ray
        var origin = Transform.Position + dir * (Near / -local.Z);
        return new ScreenRay(origin, dir);
    }

    /// <summary>
    /// The pixel where a world point appears (origin top-left, y down), with Z the distance in
    /// front of the camera along its axis (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float depth = -local.Z;
        float aspect = screenWidth / (float)Math.Max(screenHeight, 1);
        float tan = MathF.Tan(FieldOfView * MathX.Deg2Rad * 0.5f);
        float d = MathF.Abs(depth) < 1e-6f ? 1e-6f : depth;
        float nx = local.X / (d * tan * aspect);
        float ny = local.Y / (d * tan);
        return new Vector3((nx + 1f) * 0.5f * screenWidth, (1f - ny) * 0.5f * screenHeight, depth);
    }

    /// <summary>The first enabled main camera of the active scene, else its first enabled camera.</summary>
    public static Camera? FindMain(GameRuntime runtime)
    {
        var scene = runtime.Scenes.ActiveScene;
        if (scene == null) return null;
        Camera? first = null;
        var roots = scene.Roots;
        for (int i = 0; i < roots.Count; i++)
        {
            var main = Search(roots[i], ref first);
            if (main != null) return main;
        }
        return first;
    }

    private static Camera? Search(SceneObject o, ref Camera? first)
    {
        if (o.IsDestroyed || !o.ActiveSelf) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Camera c || !c.IsActiveAndEnabled) continue;
            if (c.IsMain) return c;
            first ??= c;
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var main = Search(children[i].Object, ref first);
            if (main != null) return main;
        }
        return null;
    }
}
