using System.Numerics;

namespace Dropzone.Engine;

/// <summary>
/// A component whose object is drawn somewhere other than where game code sees it (a rigid body
/// drawn between its last two physics states). Renderers on the object and below it follow it.
/// </summary>
public interface IRenderPose
{
    /// <summary>The matrix that carries the object's real world matrix onto its drawn one; false when they agree.</summary>
    bool TryGetRenderCorrection(out Matrix4x4 correction);
}
