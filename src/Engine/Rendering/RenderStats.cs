namespace Dropzone.Engine.Rendering;

/// <summary>What the last frame cost the renderer: draw calls are what this platform pays for.</summary>
public struct RenderStats
{
    public int DrawCalls;
    public int ShadowDrawCalls;
    public int Triangles;
    public int Culled;
    /// <summary>Whether the frame drew the 3D view (a camera looked at a scene), not only the sky or the UI.</summary>
    public bool ViewDrawn;
}
