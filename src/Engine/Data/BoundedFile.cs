using System.Runtime.InteropServices;

namespace Kerbside.Engine.Data;

/// <summary>
/// Reads a file the player or a script names, whatever it turns out to be: only a regular file is
/// opened (a FIFO would block the start, a device would never end), and never more than a limit.
/// </summary>
public static class BoundedFile
{
    private const int AtCurrentFolder = -100;
    private const uint TypeMask = 0x0001;
    private const int TypeBits = 0xF000;
    private const int RegularFileType = 0x8000;
    private const int ModeOffset = 28;
    private const int StatxSize = 256;

    /// <summary>The file's bytes, or null with the reason when it is missing, not a regular file or too large.</summary>
    public static byte[]? Read(string path, int maxBytes, out string error)
    {
        error = string.Empty;
        try
        {
            if (!File.Exists(path))
            {
                error = "no such file";
                return null;
            }

            if (!IsRegularFile(path))
            {
                error = "not a regular file";
                return null;
            }

            using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
            var buffer = new byte[Math.Min(maxBytes + 1L, Math.Max(stream.Length + 1, 4096))];
            var total = 0;
            int read;
            while ((read = stream.Read(buffer, total, buffer.Length - total)) > 0)
            {
                total += read;
                if (total > maxBytes)
                {
                    error = $"larger than {maxBytes} bytes";
                    return null;
                }

                if (total == buffer.Length)
                {
                    Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1L, buffer.Length * 2L));
                }
            }

            return buffer[..total];
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            error = e.Message;
            return null;
        }
    }

    /// <summary>The file as UTF-8 text (a byte-order mark dropped), or null with the reason.</summary>
    public static string? ReadText(string path, int maxBytes, out string error)
    {
        var bytes = Read(path, maxBytes, out error);
        if (bytes is null)
        {
            return null;
        }

        var text = System.Text.Encoding.UTF8.GetString(bytes);
        return text.StartsWith('\uFEFF') ? text[1..] : text;
    }

    /// <summary>On Linux the file's type is asked before opening it; elsewhere every existing file counts as regular.</summary>
    private static bool IsRegularFile(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            return true;
        }

        try
        {
            var status = new byte[StatxSize];
            return Statx(AtCurrentFolder, path, 0, TypeMask, status) == 0
                && (BitConverter.ToUInt16(status, ModeOffset) & TypeBits) == RegularFileType;
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without statx (before glibc 2.28): the size limit still bounds the read.
            return true;
        }
    }

#pragma warning disable SYSLIB1054 // LibraryImport would need unsafe code for one call.
    [DllImport("libc", EntryPoint = "statx", CharSet = CharSet.Ansi, BestFitMapping = false, ThrowOnUnmappableChar = true)]
    private static extern int Statx(int folder, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] status);
#pragma warning restore SYSLIB1054
}
