using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dropzone.Engine.Rendering;

/// <summary>What the current OpenGL context says about itself, and the few calls raylib does not pass on.</summary>
internal static unsafe class GlInfo
{
    private const uint Renderer = 0x1F01;

    /// <summary>The GL_RENDERER string of the current context, or null when it cannot be read.</summary>
    public static string? RendererName()
    {
        var getString = Resolve();
        if (getString == null) return null;
        var text = getString(Renderer);
        return text == null ? null : Marshal.PtrToStringUTF8((nint)text);
    }

    private static nint _finish = -1;

    /// <summary>Waits until the GPU has done everything asked of it so far (a timed frame then holds its pixels' cost too).</summary>
    public static void Finish()
    {
        Rlgl.DrawRenderBatchActive();
        if (_finish == -1) _finish = Resolve("glFinish");
        if (_finish != 0) ((delegate* unmanaged<void>)_finish)();
    }

    private static nint _blit = -1;

    /// <summary>Copies the depth of one framebuffer into another of the same size; false when the call is missing.</summary>
    public static bool CopyDepth(uint from, uint to, int width, int height)
    {
        if (_blit == -1) _blit = Resolve("glBlitFramebuffer");
        if (_blit == 0) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(ReadFramebuffer, from);
        Rlgl.BindFramebuffer(DrawFramebuffer, to);
        ((delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)_blit)(
            0, 0, width, height, 0, 0, width, height, DepthBufferBit, Nearest);
        Rlgl.BindFramebuffer(ReadFramebuffer, 0);
        Rlgl.BindFramebuffer(DrawFramebuffer, 0);
        return true;
    }

    private const uint ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, DepthBufferBit = 0x100, Nearest = 0x2600;

    private static delegate* unmanaged<uint, byte*> Resolve() => (delegate* unmanaged<uint, byte*>)Resolve("glGetString");

    private static nint Resolve(string function)
    {
        // raylib loads the GL functions itself; its pointer to this one is exported where the library exports its data
        if (NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            && NativeLibrary.TryGetExport(raylib, "glad_" + function, out var slot))
        {
            var f = *(nint*)slot;
            if (f != 0) return f;
        }
        // otherwise the system's GL library answers for the context current on this thread
        foreach (var name in SystemGl)
            if (NativeLibrary.TryLoad(name, out var gl) && NativeLibrary.TryGetExport(gl, function, out var f))
                return f;
        return 0;
    }

    private static readonly string[] SystemGl = { "libGL.so.1", "libGL.so", "opengl32.dll", "/System/Library/Frameworks/OpenGL.framework/OpenGL" };
}
