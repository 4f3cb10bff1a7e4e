using System.Runtime.InteropServices;

namespace VelvetRope.Engine.Storage;

/// <summary>
/// Tells a regular file from the other things that can stand under a file's name: a folder, a named pipe
/// (whose open waits for a writer that never comes), a device (which reads without end) or a socket. The
/// game reads only regular files; anything else in a file's place is refused before it is opened.
/// </summary>
#if LINKED_INTO_SERVICES
internal
#else
public
#endif
static class RegularFile
{
    /// <summary>
    /// What stands at <paramref name="path"/> when it is not a regular file ("a folder", "a named pipe",
    /// "a device", "a socket"), following links; none when it is one or nothing is there.
    /// </summary>
    public static string? WhatElse(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (Directory.Exists(path))
        {
            return "a folder";
        }
        if (!File.Exists(path))
        {
            return null;
        }
        var mode = Mode(path);
        return mode switch
        {
            null => null,
            var m when (m & TypeMask) == Regular => null,
            var m when (m & TypeMask) == Fifo => "a named pipe",
            var m when (m & TypeMask) is CharDevice or BlockDevice => "a device",
            var m when (m & TypeMask) == Socket => "a socket",
            var m when (m & TypeMask) == Directory_ => "a folder",
            _ => "not a regular file",
        };
    }

    private const uint TypeMask = 0xF000;
    private const uint Fifo = 0x1000;
    private const uint CharDevice = 0x2000;
    private const uint Directory_ = 0x4000;
    private const uint BlockDevice = 0x6000;
    private const uint Regular = 0x8000;
    private const uint Socket = 0xC000;

    // The file's type bits from stat(2), or none where the platform has no such call (Windows has no pipes
    // or devices under file names) or its layout is not known here.
    private static uint? Mode(string path)
    {
        int offset;
        int width;
        if (OperatingSystem.IsLinux())
        {
            (offset, width) = RuntimeInformation.ProcessArchitecture switch
            {
                Architecture.X64 => (24, 4),
                Architecture.Arm64 or Architecture.LoongArch64 or Architecture.RiscV64 => (16, 4),
                _ => (-1, 0),
            };
        }
        else if (OperatingSystem.IsMacOS())
        {
            (offset, width) = (4, 2);
        }
        else
        {
            return null;
        }
        if (offset < 0)
        {
            return null;
        }
        var buffer = new byte[256];
        try
        {
            if (Native.stat(path, buffer) != 0)
            {
                return null;
            }
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            return null;
        }
        return width == 2 ? BitConverter.ToUInt16(buffer, offset) : BitConverter.ToUInt32(buffer, offset);
    }

    private static class Native
    {
        [DllImport("libc", EntryPoint = "stat", SetLastError = true)]
        [DefaultDllImportSearchPaths(DllImportSearchPath.SafeDirectories)]
        internal static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);
    }
}
