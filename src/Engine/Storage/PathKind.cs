using System.Runtime.InteropServices;

namespace Engine.Storage;

/// <summary>What a path names, as far as the preference store cares.</summary>
internal enum PathKind
{
    Missing,
    RegularFile,
    Directory,
    Link,
    /// <summary>A device, pipe or socket: opening or reading it can block or never end.</summary>
    Special,
    /// <summary>Exists and is no folder or link, but the system cannot say more (bounded reads cover it).</summary>
    FileOrSpecial,
}

/// <summary>
/// Tells regular files from devices and pipes before anything opens them: opening a named pipe blocks
/// until a writer comes, and a device such as /dev/zero never ends. .NET reports both as plain files,
/// so Linux asks statx (one layout on every architecture); other systems get what .NET can tell.
/// </summary>
internal static partial class PathKinds
{
    const int AtCurrentDirectory = -100;
    const int AtSymlinkNoFollow = 0x100;
    const uint StatxType = 0x1;
    const int StatxModeOffset = 28;
    const int StatxSize = 256;
    const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000, TypeLink = 0xA000;
    const int NoSuchEntry = 2, NotADirectory = 20, TooManyLinks = 40;

    static bool statxMissing = !OperatingSystem.IsLinux();

    /// <summary>The kind of <paramref name="path"/> itself, or with <paramref name="followLinks"/> of what its links lead to.</summary>
    public static PathKind Of(string path, bool followLinks)
    {
        if (!statxMissing)
        {
            try
            {
                return FromStatx(path, followLinks) ?? FromDotNet(path, followLinks);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                statxMissing = true;
            }
        }
        return FromDotNet(path, followLinks);
    }

    static unsafe PathKind? FromStatx(string path, bool followLinks)
    {
        byte* buffer = stackalloc byte[StatxSize];
        if (Statx(AtCurrentDirectory, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
        {
            return Marshal.GetLastPInvokeError() switch
            {
                NoSuchEntry or NotADirectory => PathKind.Missing,
                TooManyLinks => PathKind.Special,
                // Permission and the like: let the read find out and say so.
                _ => null,
            };
        }
        return (*(ushort*)(buffer + StatxModeOffset) & TypeMask) switch
        {
            TypeRegular => PathKind.RegularFile,
            TypeDirectory => PathKind.Directory,
            TypeLink => PathKind.Link,
            _ => PathKind.Special,
        };
    }

    static PathKind FromDotNet(string path, bool followLinks)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
        {
            if (!followLinks) return PathKind.Link;
            FileSystemInfo? target;
            try
            {
                target = info.ResolveLinkTarget(returnFinalTarget: true);
            }
            catch (IOException)
            {
                return PathKind.Special;
            }
            if (target == null || !target.Exists) return PathKind.Missing;
            return target is DirectoryInfo || target.Attributes.HasFlag(FileAttributes.Directory) ? PathKind.Directory : PathKind.FileOrSpecial;
        }
        if (Directory.Exists(path)) return PathKind.Directory;
        return info.Exists ? PathKind.FileOrSpecial : PathKind.Missing;
    }

    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int directory, string path, int flags, uint mask, byte* buffer);
}
