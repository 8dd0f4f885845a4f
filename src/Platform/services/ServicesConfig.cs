using System.Text.Json;

namespace Spellhands.Platform;

/// <summary>
/// How the local stand-ins of the outside services behave: delays, fill, failures, remote values and
/// the purchase's outcome. Built-in defaults; a JSON file overrides any of them (see the README).
/// </summary>
public sealed class ServicesConfig
{
    public const string FileName = "services.json";

    /// <summary>Real seconds before each answer of a service; raise it for slow answers.</summary>
    public float answerDelay = 0.3f;

    public float publisherReadyDelay = 0.5f;
    public bool interstitialGate = true;
    public float levelReportDelay = 0.3f;
    /// <summary>Level reports are never answered (to see the game's time-out).</summary>
    public bool levelReportsSilent;
    public bool crossPromo = true;
    public bool chinaRegion;
    public bool askTrackingConsent = true;

    /// <summary>The web script the remote logger ships to, over the logger's own address when set.</summary>
    public string remoteLoggerUrl = "";

    /// <summary>How the review stand-in's request step ends (a failure shows the game's handling).</summary>
    public ReviewErrorCode reviewRequestError = ReviewErrorCode.NoError;

    public readonly Dictionary<string, double> remote = new()
    {
        ["LevelsVariant"] = 0,
        ["MidLevelInterstitials"] = 1,
        ["InterstitialsTimer"] = 20,
        ["InterstitialsLevels"] = 2,
    };

    public AdUnitConfig interstitial = new() { length = 3f };
    public AdUnitConfig rewarded = new() { length = 5f };
    public AdUnitConfig banner = new();

    /// <summary>"Success" or a <see cref="PurchaseFailureReason"/> name.</summary>
    public string purchaseOutcome = "Success";
    public float purchaseDelay = 1f;

    /// <summary>The built-in values, overridden by the file (in the data folder or named on the command
    /// line) when there is one. A bad file is a <see cref="ContentException"/> naming it.</summary>
    public static ServicesConfig Load(string? explicitFile, string? dataDirectory)
    {
        var config = new ServicesConfig();
        string? path = explicitFile;
        if (path == null && dataDirectory != null)
        {
            var inData = Path.Combine(dataDirectory, FileName);
            if (File.Exists(inData)) path = inData;
        }
        if (path == null) return config;
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw Fault(path, "$", "the services file cannot be read: " + e.Message);
        }
        var errors = new List<ContentError>();
        try
        {
            using var doc = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            new ServicesConfigReader(path, errors).Read(doc.RootElement, config);
        }
        catch (JsonException e)
        {
            errors.Add(new ContentError(path, "$", null, "not valid JSON: " + e.Message));
        }
        if (errors.Count > 0) throw new ContentException(errors);
        return config;
    }

    private static ContentException Fault(string file, string jsonPath, string message) =>
        new(new[] { new ContentError(file, jsonPath, null, message) });
}
