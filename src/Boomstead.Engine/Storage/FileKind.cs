using System.Runtime.InteropServices;

namespace Boomstead.Engine.Storage;

/// <summary>
/// Tells a regular file from the other things a path can name. SQLite opens whatever it is given, and
/// opening a named pipe waits for a writer that never comes, so the store looks before it opens.
/// </summary>
public static class FileKind
{
    /// <summary>
    /// Null when nothing is at <paramref name="path"/> or it is a regular file (also through a link);
    /// otherwise what is there instead, such as "a folder" or "a named pipe".
    /// </summary>
    public static string? NonRegular(string path)
    {
        if (Directory.Exists(path)) return "a folder";
        if (!File.Exists(path)) return null;
        if (!OperatingSystem.IsLinux()) return null;
        return LinuxFileType(path) switch
        {
            null or RegularFile => null,
            NamedPipe => "a named pipe",
            CharacterDevice => "a character device",
            BlockDevice => "a block device",
            Socket => "a socket",
            _ => "not a regular file",
        };
    }

    private const int TypeMask = 0xF000;
    private const int NamedPipe = 0x1000;
    private const int CharacterDevice = 0x2000;
    private const int BlockDevice = 0x6000;
    private const int RegularFile = 0x8000;
    private const int Socket = 0xC000;

    private const int AtCurrentDirectory = -100;
    private const uint StatxType = 0x1;
    private const int StatxModeOffset = 28;

    /// <summary>The file-type bits of the path's mode, or null when the system cannot say.</summary>
    private static int? LinuxFileType(string path)
    {
        // statx's record has the same layout on every Linux architecture, unlike stat's.
        var record = new byte[256];
        try
        {
            if (Statx(AtCurrentDirectory, path, 0, StatxType, record) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        int mode = BitConverter.ToUInt16(record, StatxModeOffset);
        return mode & TypeMask;
    }

    [DllImport("libc", EntryPoint = "statx", SetLastError = true)]
    private static extern int Statx(int directory, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] record);
}
