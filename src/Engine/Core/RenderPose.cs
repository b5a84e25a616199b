using System.Numerics;

namespace Dropzone.Engine;

/// <summary>Where an object is drawn, as opposed to where game code sees it.</summary>
public static class RenderPose
{
    /// <summary>
    /// The object's world matrix carried onto the drawn pose of the nearest enabled
    /// <see cref="IRenderPose"/> at or above it: moving bodies are drawn between physics states,
    /// and everything attached to them follows.
    /// </summary>
    public static Matrix4x4 WorldMatrix(Transform transform)
    {
        var world = transform.LocalToWorld;
        for (var t = transform; t != null; t = t.Parent)
        {
            var comps = t.Object.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IRenderPose pose && comps[i].IsActiveAndEnabled)
                    return pose.TryGetRenderCorrection(out var correction) ? world * correction : world;
        }
        return world;
    }
}
