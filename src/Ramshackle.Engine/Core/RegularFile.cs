using System.Runtime.InteropServices;

namespace Ramshackle.Engine;

/// <summary>
/// Reads files that players and modders can put anything in place of: only regular files are
/// opened, so a named pipe never blocks the game and a link to an endless device is never read, and
/// nothing larger than the caller allows is pulled into memory.
/// </summary>
public static partial class RegularFile
{
    private const int AtFdCwd = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;
    private const int StatxSize = 256;
    private const int TypeMask = 0xF000, TypeRegular = 0x8000, TypeDirectory = 0x4000;
    private const int ErrNoEntry = 2, ErrNotDirectory = 20, ErrNoSys = 38;

    /// <summary>What <paramref name="path"/> names, following links.</summary>
    public static FileKind KindOf(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (OperatingSystem.IsLinux() && TryKindFromStatx(path, out FileKind kind)) return kind;
        // Elsewhere the file system offers no pipes in ordinary folders worth the native call.
        if (Directory.Exists(path)) return FileKind.Directory;
        return File.Exists(path) ? FileKind.Regular : FileKind.Missing;
    }

    /// <summary>
    /// The whole of <paramref name="path"/> when it is a regular file of at most <paramref name="maxBytes"/>
    /// bytes; otherwise why not, without opening a file that is not regular and without reading a
    /// file that is too large (not even one that grows while it is read).
    /// </summary>
    public static FileReadResult Read(string path, int maxBytes)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        switch (KindOf(path))
        {
            case FileKind.Missing:
                return new FileReadResult(FileReadStatus.Missing, null, "there is no such file");
            case FileKind.Directory:
                return new FileReadResult(FileReadStatus.Folder, null, "it is a folder");
            case FileKind.Other:
                return new FileReadResult(FileReadStatus.NotAFile, null, "it is not a regular file (a named pipe, a device or a socket)");
        }
        try
        {
            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan);
            long length = stream.Length;
            if (length > maxBytes) return TooLarge(length, maxBytes);
            // One byte more than allowed tells a file that grew past the limit from one that fits.
            byte[] buffer = new byte[Math.Min((long)maxBytes + 1, Math.Max(length, 0) + 1)];
            int total = 0;
            while (true)
            {
                if (total == buffer.Length)
                {
                    if (total > maxBytes) return TooLarge(total, maxBytes);
                    Array.Resize(ref buffer, (int)Math.Min((long)maxBytes + 1, buffer.Length * 2L));
                }
                int n = stream.Read(buffer, total, buffer.Length - total);
                if (n == 0) break;
                total += n;
            }
            if (total > maxBytes) return TooLarge(total, maxBytes);
            if (total != buffer.Length) Array.Resize(ref buffer, total);
            return new FileReadResult(FileReadStatus.Ok, buffer, "");
        }
        catch (FileNotFoundException)
        {
            return new FileReadResult(FileReadStatus.Missing, null, "there is no such file");
        }
        catch (DirectoryNotFoundException)
        {
            return new FileReadResult(FileReadStatus.Missing, null, "there is no such file");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return new FileReadResult(FileReadStatus.Unreadable, null, $"it cannot be read ({e.Message})");
        }
    }

    // The length is known when the file said it up front; one that grew while read is only known to be too long.
    private static FileReadResult TooLarge(long length, int maxBytes) => new(
        FileReadStatus.TooLarge,
        null,
        length > maxBytes + 1L ? $"it is {length} bytes, more than the {maxBytes} allowed" : $"it is larger than the {maxBytes} bytes allowed");

    private static unsafe bool TryKindFromStatx(string path, out FileKind kind)
    {
        kind = FileKind.Missing;
        byte* buffer = stackalloc byte[StatxSize];
        int result;
        try
        {
            result = StatX(AtFdCwd, path, 0, StatxType, buffer);
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == ErrNoSys) return false;
            // A dangling link, a missing file or a path through a file: nothing is there. Any other
            // refusal (permissions on a folder above) is left to the open, which says why.
            if (errno is ErrNoEntry or ErrNotDirectory) return true;
            kind = FileKind.Regular;
            return true;
        }
        int type = *(ushort*)(buffer + StatxModeOffset) & TypeMask;
        kind = type switch
        {
            TypeRegular => FileKind.Regular,
            TypeDirectory => FileKind.Directory,
            _ => FileKind.Other,
        };
        return true;
    }

    // statx's record has the same layout on every Linux architecture, unlike stat's.
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int StatX(int dirfd, string path, int flags, uint mask, byte* buffer);
}
