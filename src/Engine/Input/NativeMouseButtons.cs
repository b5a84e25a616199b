using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;

namespace Dropzone.Engine.Input;

/// <summary>
/// Feeds the window library's own mouse-button events to <see cref="Latch"/>, so that a click shorter
/// than a frame is kept. raylib's desktop build has its window layer (GLFW) linked in and exports
/// none of its functions, but the library file's symbol table still names them: they are found
/// there, checked against a function the library does export, and raylib's own button callback is
/// kept and called from ours. Where any of it fails, the buttons are read once a frame as before.
/// </summary>
internal static unsafe class NativeMouseButtons
{
    private const int Press = 1;

    /// <summary>The presses seen since the last poll.</summary>
    public static readonly PointerPressLatch Latch = new();

    private static bool _tried, _available;
    private static delegate* unmanaged[Cdecl]<nint> _currentWindow;
    private static delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint> _setCallback;
    private static nint _previous;

    /// <summary>
    /// Puts the callback on the window open now (call once a frame: a window opened again gets it
    /// again); false when there is no window or no way to reach the callback.
    /// </summary>
    public static bool Hook()
    {
        if (!_tried)
        {
            _tried = true;
            _available = Resolve(out string why);
            if (!_available) Log.Info($"quick clicks: {why}; a click shorter than a frame may be lost");
        }
        if (!_available) return false;
        var window = _currentWindow();
        if (window == 0) return false;
        delegate* unmanaged[Cdecl]<nint, int, int, int, void> ours = &OnButton;
        var before = _setCallback(window, ours);
        if (before != (nint)ours) _previous = before;
        return true;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(nint window, int button, int action, int mods)
    {
        Latch.Report(button, action == Press);
        if (_previous != 0) ((delegate* unmanaged[Cdecl]<nint, int, int, int, void>)_previous)(window, button, action, mods);
    }

    private static bool Resolve(out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux()) { why = "the window library's callbacks are reached only on Linux"; return false; }
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var raylib)
            || !NativeLibrary.TryGetExport(raylib, nameof(Raylib.GetMouseX), out var probe))
        {
            why = "the window library is not loaded";
            return false;
        }
        if (!LibraryOf(probe, out string path, out nint loadedAt)) { why = "the window library's file is unknown"; return false; }
        string[] names = { nameof(Raylib.GetMouseX), "glfwGetCurrentContext", "glfwSetMouseButtonCallback" };
        if (!ElfSymbols.TryRead(path, names, out var at) || at[1] == 0 || at[2] == 0)
        {
            why = $"{Path.GetFileName(path)} names no window callbacks (a stripped build)";
            return false;
        }
        // the file on disk must be the one loaded: an exported function sits where the table says
        if (loadedAt + (nint)at[0] != probe) { why = $"{Path.GetFileName(path)} on disk differs from the one loaded"; return false; }
        _currentWindow = (delegate* unmanaged[Cdecl]<nint>)(loadedAt + (nint)at[1]);
        _setCallback = (delegate* unmanaged[Cdecl]<nint, delegate* unmanaged[Cdecl]<nint, int, int, int, void>, nint>)(loadedAt + (nint)at[2]);
        return true;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public nint FileName, FileBase, SymbolName, SymbolAddress;
    }

    // the C library says which loaded file holds an address, and where that file was loaded
    private static bool LibraryOf(nint address, out string path, out nint loadedAt)
    {
        path = "";
        loadedAt = 0;
        nint dladdr = 0;
        foreach (var lib in new[] { "libc.so.6", "libdl.so.2" })
            if (NativeLibrary.TryLoad(lib, out var handle) && NativeLibrary.TryGetExport(handle, "dladdr", out dladdr)) break;
        if (dladdr == 0) return false;
        DlInfo info;
        if (((delegate* unmanaged<nint, DlInfo*, int>)dladdr)(address, &info) == 0 || info.FileName == 0) return false;
        path = Marshal.PtrToStringUTF8(info.FileName) ?? "";
        loadedAt = info.FileBase;
        return path.Length > 0;
    }
}
