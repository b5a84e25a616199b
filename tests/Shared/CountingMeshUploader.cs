using Dropzone.Engine.Rendering;

namespace Dropzone.Tests.Shared;

/// <summary>Stands in for the GPU under the window's mesh cache: counts what would be uploaded and freed, with no window.</summary>
public sealed class CountingMeshUploader : IMeshUploader
{
    public int Uploads, Unloads;

    public Raylib_cs.Mesh Upload(Mesh mesh, bool dynamic)
    {
        Uploads++;
        return new Raylib_cs.Mesh { VertexCount = mesh.VertexCount };
    }

    public void Refresh(ref Raylib_cs.Mesh native, Mesh mesh, bool reordered, ref byte[]? colors, ref ushort[]? indices) { }

    public void Unload(Raylib_cs.Mesh native) => Unloads++;
}
