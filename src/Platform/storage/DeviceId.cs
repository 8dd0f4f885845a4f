namespace Spellhands.Platform;

/// <summary>
/// This install's identifier: a random id made once and kept in its own file in the data folder, so
/// clearing the saved settings keeps it. Never derived from the hardware.
/// </summary>
public static class DeviceId
{
    public const string FileName = "device-id";

    /// <summary>The stored id, made and stored on first use; without a data folder, a fresh one for the run.</summary>
    public static string Get(string? dataDirectory, Logger log)
    {
        if (dataDirectory == null) return NewId();
        var path = Path.Combine(dataDirectory, FileName);
        try
        {
            if (File.Exists(path))
            {
                var stored = File.ReadAllText(path).Trim();
                if (IsWellFormed(stored)) return stored;
                log.Warning($"The device id in {path} is not one this game wrote; a new one replaces it.");
            }
            var id = NewId();
            Directory.CreateDirectory(dataDirectory);
            File.WriteAllText(path, id);
            return id;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The device id cannot be kept in {path}: {e.Message}; this run uses a fresh one.");
            return NewId();
        }
    }

    private static string NewId() => Guid.NewGuid().ToString("N");

    private static bool IsWellFormed(string id) => id.Length == 32 && Guid.TryParseExact(id, "N", out _);
}
