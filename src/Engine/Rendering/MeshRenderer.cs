namespace Dropzone.Engine.Rendering;

/// <summary>Draws a mesh at its object's transform with a material.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh;
    public Material? Material;
    public bool Visible = true;
    /// <summary>Never moves: its shadow may be drawn once into the level's shadow map instead of every frame.</summary>
    public bool IsStatic;
    /// <summary>Below this many pixels of the view's height the mesh's <see cref="Mesh.LowDetail"/> is drawn (0: never).</summary>
    public float LowDetailPixels;
}
