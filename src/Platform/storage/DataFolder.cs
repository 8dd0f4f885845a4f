namespace Spellhands.Platform;

/// <summary>The data folder cannot be used: it is a file, cannot be made or written, or another game holds it.</summary>
public sealed class DataFolderException : Exception
{
    public DataFolderException(string message) : base(message) { }
}

/// <summary>Checks and claims the folder that holds the settings and the log.</summary>
public static class DataFolder
{
    public const string LockFileName = "spellhands.lock";

    /// <summary>Makes the folder if missing; throws <see cref="DataFolderException"/> when it is not a usable folder.</summary>
    public static void Prepare(string folder)
    {
        if (File.Exists(folder)) throw new DataFolderException($"The data folder {folder} is a file, not a folder.");
        try { Directory.CreateDirectory(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            throw new DataFolderException($"The data folder {folder} cannot be made: {e.Message}");
        }
    }

    /// <summary>Claims the folder for this process until the returned handle is disposed or the process ends,
    /// however it ends: the operating system drops the lock with the process.</summary>
    public static IDisposable Claim(string folder)
    {
        Prepare(folder);
        var path = Path.Combine(folder, LockFileName);
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new DataFolderException($"The data folder {folder} cannot be written: {e.Message}");
        }
        catch (IOException) when (File.Exists(path))
        {
            throw new DataFolderException($"Another Spellhands is already running on the data folder {folder}; close it first or use another --data-dir.");
        }
        catch (IOException e)
        {
            throw new DataFolderException($"The data folder {folder} cannot be written: {e.Message}");
        }
    }
}
