using System.Reflection;
using System.Security.Cryptography;
using System.Text;

namespace Spellhands.Platform;

/// <summary>
/// The whole content folder's check (<see cref="ContentLoader.CheckAll"/>), remembered: a folder that passed is not
/// read again while neither a byte of it nor the game's code has changed. Its fingerprint is a hash of every file's
/// path and bytes and of the assemblies whose types the content names, so the same fingerprint means the same
/// verdict; only a pass is remembered.
/// </summary>
public static class ContentCheck
{
    /// <summary>The file in the data folder that holds the fingerprint of the content that last passed.</summary>
    public const string StampFileName = "content-checked";

    /// <summary>Checks the folder unless the stamp file says it passed as it is; throws the faults as the check does.</summary>
    public static void Run(ContentLoader content, string stampFile) => Run(content, stampFile, HashFolder(content.Root));

    /// <summary>As <see cref="Run(ContentLoader, string)"/>, with the hash of the loader's folder taken beforehand
    /// (<see cref="HashFolder"/>): hashing is the whole cost of a stamped check, and it needs neither the game's host
    /// nor its code, so a launch starts it first and makes the host meanwhile.</summary>
    public static void Run(ContentLoader content, string stampFile, string? folderHash)
    {
        string? fingerprint = folderHash == null ? null : WithCode(folderHash);
        if (fingerprint != null && ReadStamp(stampFile) == fingerprint) return;
        content.CheckAll();
        if (fingerprint != null) WriteStamp(stampFile, fingerprint);
    }

    /// <summary>Hex hash of the folder's files and of the game's code; null when the folder cannot be read whole
    /// (the check then runs and says what is wrong).</summary>
    public static string? Fingerprint(string root) => HashFolder(root) is { } folderHash ? WithCode(folderHash) : null;

    /// <summary>Hex hash of every file's path and bytes under the folder; null when it cannot be read whole.</summary>
    public static string? HashFolder(string root)
    {
        if (!Directory.Exists(root)) return null;
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        var buffer = new byte[1 << 16];
        try
        {
            foreach (var file in Directory.EnumerateFiles(root, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                hash.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(root, file).Replace('\\', '/') + "\0"));
                using var stream = new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
                hash.AppendData(BitConverter.GetBytes(stream.Length));
                int read;
                while ((read = stream.Read(buffer, 0, buffer.Length)) > 0) hash.AppendData(buffer, 0, read);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    // The code is read when the check runs, once the game's assemblies are loaded, not when the folder is hashed.
    private static string WithCode(string folderHash)
    {
        using var hash = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        foreach (var assembly in GameAssemblies())
            hash.AppendData(assembly.ManifestModule.ModuleVersionId.ToByteArray());
        hash.AppendData(Encoding.ASCII.GetBytes(folderHash));
        return Convert.ToHexString(hash.GetHashAndReset());
    }

    // The assemblies the loader finds component and asset types in: the platform and those built on it.
    private static IEnumerable<Assembly> GameAssemblies()
    {
        var platform = typeof(Component).Assembly;
        var platformName = platform.GetName().Name;
        return AppDomain.CurrentDomain.GetAssemblies()
            .Where(a => a == platform || a.GetReferencedAssemblies().Any(r => r.Name == platformName))
            .OrderBy(a => a.FullName, StringComparer.Ordinal);
    }

    private static string? ReadStamp(string file)
    {
        try { return File.Exists(file) ? File.ReadAllText(file).Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    // Written whole or not at all; a folder that cannot take it only means the next start checks again.
    private static void WriteStamp(string file, string fingerprint)
    {
        var temp = file + ".tmp";
        try
        {
            File.WriteAllText(temp, fingerprint + "\n");
            File.Move(temp, file, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}
