namespace Spellhands.Platform;

/// <summary>The file operations the settings store needs; tests put a failing disk behind it.</summary>
public interface ISettingsFiles
{
    bool Exists(string path);
    byte[] ReadAllBytes(string path);

    /// <summary>Creates or replaces the file with the bytes, flushed to the disk.</summary>
    void WriteDurably(string path, ReadOnlySpan<byte> bytes);

    void Move(string from, string to, bool overwrite);
    void Copy(string from, string to);
    void Delete(string path);

    /// <summary>Files of the folder whose names match the pattern (* and ?).</summary>
    string[] Find(string folder, string pattern);
}

/// <summary>The real disk.</summary>
public sealed class SystemSettingsFiles : ISettingsFiles
{
    public static readonly SystemSettingsFiles Instance = new();

    public bool Exists(string path) => File.Exists(path);

    public byte[] ReadAllBytes(string path) => File.ReadAllBytes(path);

    public void WriteDurably(string path, ReadOnlySpan<byte> bytes)
    {
        try { Write(path, bytes); }
        catch (DirectoryNotFoundException)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Write(path, bytes);
        }
    }

    private static void Write(string path, ReadOnlySpan<byte> bytes)
    {
        // .NET opens no file without a new handle object; on Linux the C library's own calls write it without one,
        // so a setting changed in play (the power picked) saves without making garbage.
        if (NativeFileWriter.TryWriteDurably(path, bytes)) return;
        // A bare handle rather than a stream: no buffer to make, and write-through puts the bytes on the disk.
        using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.WriteThrough);
        RandomAccess.Write(handle, bytes, 0);
    }

    public void Move(string from, string to, bool overwrite) => File.Move(from, to, overwrite);

    public void Copy(string from, string to) => File.Copy(from, to, overwrite: false);

    public void Delete(string path) => File.Delete(path);

    public string[] Find(string folder, string pattern) => Directory.Exists(folder) ? Directory.GetFiles(folder, pattern) : [];
}
