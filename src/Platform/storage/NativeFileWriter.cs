using System.Runtime.InteropServices;
using System.Text;

namespace Spellhands.Platform;

/// <summary>
/// Creates or replaces a file with bytes and flushes it to the disk through the C library (creat, write, fsync,
/// close), with the path encoded on the stack: nothing is allocated, where <see cref="File.OpenHandle"/> makes a
/// handle object every time. Only on Linux; elsewhere, or without the library, the caller writes the .NET way.
/// </summary>
internal static class NativeFileWriter
{
    private const string LibC = "libc.so.6";
    private const int EPERM = 1, ENOENT = 2, EINTR = 4, EACCES = 13, EISDIR = 21;
    private const int MaxStackPath = 1024;
    private const int ReadWriteForAll = 0b110_110_110; // less the umask, as .NET creates files
    private static bool unavailable = !OperatingSystem.IsLinux();

    /// <summary>False when this way is not available here (nothing was written); throws as the .NET calls would.</summary>
    /// <exception cref="DirectoryNotFoundException">The file's folder does not exist.</exception>
    /// <exception cref="UnauthorizedAccessException">The file or its folder may not be written.</exception>
    /// <exception cref="IOException">Any other failure; a half-written file may be left behind.</exception>
    public static bool TryWriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        if (unavailable) return false;
        int most = Encoding.UTF8.GetMaxByteCount(path.Length) + 1;
        Span<byte> name = most <= MaxStackPath ? stackalloc byte[most] : new byte[most];
        int length = Encoding.UTF8.GetBytes(path, name);
        if (name[..length].Contains((byte)0)) throw new IOException($"The path {path} holds a null character.");
        name[length] = 0;
        int fd;
        try
        {
            do fd = creat(ref MemoryMarshal.GetReference(name), ReadWriteForAll);
            while (fd < 0 && Marshal.GetLastPInvokeError() == EINTR);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return false;
        }
        if (fd < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        try
        {
            while (!bytes.IsEmpty)
            {
                nint written = write(fd, ref MemoryMarshal.GetReference(bytes), bytes.Length);
                if (written < 0)
                {
                    int error = Marshal.GetLastPInvokeError();
                    if (error == EINTR) continue;
                    throw Failure(error, path);
                }
                bytes = bytes[(int)written..];
            }
            int synced;
            do synced = fsync(fd);
            while (synced < 0 && Marshal.GetLastPInvokeError() == EINTR);
            if (synced < 0) throw Failure(Marshal.GetLastPInvokeError(), path);
        }
        finally
        {
            // Closed whatever happened; a failed close after a good fsync loses nothing, so it is not reported.
            close(fd);
        }
        return true;
    }

    private static Exception Failure(int error, string path)
    {
        string why = Marshal.GetPInvokeErrorMessage(error);
        return error switch
        {
            ENOENT => new DirectoryNotFoundException($"Could not find a part of the path '{path}': {why}."),
            EACCES or EPERM or EISDIR => new UnauthorizedAccessException($"Access to the path '{path}' is denied: {why}."),
            _ => new IOException($"{why}: '{path}'", error),
        };
    }

    [DllImport(LibC, SetLastError = true)]
    private static extern int creat(ref byte path, int mode);

    [DllImport(LibC, SetLastError = true)]
    private static extern nint write(int fd, ref byte buffer, nint count);

    [DllImport(LibC, SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport(LibC)]
    private static extern int close(int fd);
}
