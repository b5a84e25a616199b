using System.Runtime.InteropServices;

namespace Dropzone.Engine.Platform;

/// <summary>What a path names, as far as the platform can tell.</summary>
public enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    /// <summary>A FIFO, a device or a socket: reading it may block or never end.</summary>
    Special,
    /// <summary>The platform could not say (no permission to look, or no way to ask).</summary>
    Unknown,
}

/// <summary>File-system questions .NET does not answer: the type of a file, and syncing a directory.</summary>
public static unsafe class FileChecks
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;
    private const int Enoent = 2, Enotdir = 20;

    [DllImport("libc", SetLastError = true)]
    private static extern int statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open(string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);

    [DllImport("libc", SetLastError = true)]
    private static extern int access(string path, int mode);

    private const int WriteOk = 2, ExecuteOk = 1;

    [DllImport("libc", SetLastError = true)]
    private static extern long pathconf(string path, int name);

    // what every common file system allows (ext4, XFS, Btrfs, tmpfs, APFS, NTFS), where it cannot be asked
    private const int CommonNameMax = 255;
    // the longest path the kernel takes in one call on Linux
    private const int LinuxPathMax = 4096;

    /// <summary>The kind of file at <paramref name="path"/>, following symbolic links.</summary>
    public static PathKind KindOf(string path)
    {
        if (OperatingSystem.IsLinux()) return LinuxKindOf(path);
        // Elsewhere .NET tells a directory from a file but not a FIFO on a Unix from a regular
        // file; the byte limit of the readers still bounds what a device can feed them.
        try
        {
            var attributes = File.GetAttributes(path);
            return (attributes & FileAttributes.Directory) != 0 ? PathKind.Directory : PathKind.RegularFile;
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException) { return PathKind.Missing; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return PathKind.Unknown; }
    }

    // statx has the same layout on every Linux architecture, unlike struct stat.
    private static PathKind LinuxKindOf(string path)
    {
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try { result = statx(AtFdCwd, path, 0, StatxType, buffer); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return PathKind.Unknown; } // a C library older than statx
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            return errno is Enoent or Enotdir ? PathKind.Missing : PathKind.Unknown;
        }
        int type = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        return type switch
        {
            TypeRegular => PathKind.RegularFile,
            TypeDirectory => PathKind.Directory,
            _ => PathKind.Special,
        };
    }

    /// <summary>
    /// Forces a directory's entries (a rename into it) to disk, where the platform allows it.
    /// Returns false when the sync was not possible; Windows needs none (its file system journals renames).
    /// </summary>
    public static bool SyncDirectory(string path)
    {
        if (OperatingSystem.IsWindows()) return true;
        int fd;
        try { fd = open(path, 0); } // O_RDONLY, the same on every Unix
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
        if (fd < 0) return false;
        try { return fsync(fd) == 0; }
        finally { close(fd); }
    }

    /// <summary>
    /// True when this process may create and replace files in <paramref name="directory"/>. Only Unix
    /// permissions are asked; elsewhere (and for what permissions do not show, a full disk) the
    /// write itself reports the failure.
    /// </summary>
    public static bool CanWriteIn(string directory)
    {
        if (OperatingSystem.IsWindows()) return Directory.Exists(directory);
        return Allowed(directory, WriteOk | ExecuteOk);
    }

    private static bool Allowed(string path, int mode)
    {
        try { return access(path, mode) == 0; }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return true; }
    }

    /// <summary>
    /// Says why a file could not be written at <paramref name="path"/> (a directory is there, a parent
    /// is a file, no permission to create it), or null when it looks writable. Creates nothing.
    /// </summary>
    public static string? ProblemWriting(string path)
    {
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return "not a valid path";
        }
        if (ProblemWithLength(full) is { } tooLong) return tooLong;
        switch (KindOf(full))
        {
            case PathKind.Directory: return "is a directory";
            case PathKind.Special: return "is not a regular file";
            case PathKind.RegularFile:
                // replacing a file needs its directory; writing into it needs the file
                if (!OperatingSystem.IsWindows() && !Allowed(full, WriteOk)) return "is not writable";
                break;
        }
        return ProblemCreatingIn(Path.GetDirectoryName(full));
    }

    /// <summary>
    /// Says why <paramref name="directory"/> could not be used or created to hold files, or null
    /// when it can. Creates nothing: the nearest existing ancestor is what is asked.
    /// </summary>
    public static string? ProblemCreatingIn(string? directory)
    {
        if (directory != null && ProblemWithLength(directory) is { } tooLong) return tooLong;
        string? dir = directory;
        while (!string.IsNullOrEmpty(dir))
        {
            switch (KindOf(dir))
            {
                case PathKind.Directory:
                    return CanWriteIn(dir) ? null : $"cannot create files in {dir}";
                case PathKind.Missing:
                    // creating a directory at a link to nothing fails (and a file would land where it points)
                    if (IsLink(dir)) return $"{dir} is a link to nothing";
                    dir = Path.GetDirectoryName(dir);
                    continue;
                case PathKind.Unknown:
                    return $"cannot look into {dir}";
                default:
                    return $"{dir} is not a directory";
            }
        }
        return null;
    }

    /// <summary>True when <paramref name="path"/> is a symbolic link itself, whether or not it points at anything.</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget != null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException) { return false; }
    }

    /// <summary>
    /// Says which name in <paramref name="fullPath"/> is longer than its file system allows, or that
    /// the whole path is, or null. Asked before a run, so that a name that can never be created is
    /// refused before anything is written, not found out when the file is.
    /// </summary>
    public static string? ProblemWithLength(string fullPath)
    {
        if (OperatingSystem.IsLinux() && System.Text.Encoding.UTF8.GetByteCount(fullPath) >= LinuxPathMax)
            return $"the path is longer than the file system allows (at most {LinuxPathMax - 1} bytes)";
        int max = NameMax(fullPath);
        foreach (var name in fullPath.Split(Path.DirectorySeparatorChar, Path.AltDirectorySeparatorChar))
        {
            // file systems count bytes on Unix and UTF-16 units on Windows
            int length = OperatingSystem.IsWindows() ? name.Length : System.Text.Encoding.UTF8.GetByteCount(name);
            if (length > max)
                return $"the name {name[..Math.Min(name.Length, 24)]}... is {length} {(OperatingSystem.IsWindows() ? "characters" : "bytes")} long, longer than the file system allows ({max})";
        }
        return null;
    }

    // the longest name the file system of the nearest existing ancestor takes
    private static int NameMax(string fullPath)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return CommonNameMax;
        string? dir = Path.GetDirectoryName(fullPath);
        while (!string.IsNullOrEmpty(dir) && KindOf(dir) != PathKind.Directory) dir = Path.GetDirectoryName(dir);
        if (string.IsNullOrEmpty(dir)) return CommonNameMax;
        const int LinuxPcNameMax = 3, MacPcNameMax = 4;
        try
        {
            long max = pathconf(dir, OperatingSystem.IsLinux() ? LinuxPcNameMax : MacPcNameMax);
            return max > 0 && max < int.MaxValue ? (int)max : CommonNameMax;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return CommonNameMax; }
    }

    /// <summary>
    /// Reads at most <paramref name="maxBytes"/> bytes of <paramref name="stream"/>; null when there are more.
    /// The stream's length is not trusted: a device or a pipe reports 0 and never ends.
    /// </summary>
    public static byte[]? ReadBounded(Stream stream, int maxBytes)
    {
        var buffer = new byte[Math.Min(64 * 1024, maxBytes + 1)];
        int used = 0;
        while (true)
        {
            if (used == buffer.Length)
            {
                if (buffer.Length > maxBytes) return null;
                Array.Resize(ref buffer, (int)Math.Min(buffer.Length * 2L, maxBytes + 1L));
            }
            int read = stream.Read(buffer, used, buffer.Length - used);
            if (read == 0) break;
            used += read;
            if (used > maxBytes) return null;
        }
        return buffer.AsSpan(0, used).ToArray();
    }
}
