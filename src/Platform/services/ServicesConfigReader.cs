/*
 * Walks a parsed services file and copies its settings over the values already in the config. Read
 * handles the top level and passes each nested object to a method of its own, which checks single
 * values through Bool, Seconds and Count. A fault is added to the error list with its path, such
 * as $.publisher.readyDelay, and the walk goes on, so one pass gathers the faults of the whole
 * file. The config may then be partly filled; ServicesConfig.Load throws when the list is not
 * empty and does not return it.
 */
using System.Text.Json;

namespace Spellhands.Platform;

/// <summary>Reads a services file into a <see cref="ServicesConfig"/>, collecting every fault with its JSON path.</summary>
internal sealed class ServicesConfigReader
{
    private readonly string file;
    /// <summary>
    /// The caller's own list: Load looks at it after Read to decide whether to throw.
    /// </summary>
    private readonly List<ContentError> errors;

    public ServicesConfigReader(string file, List<ContentError> errors)
    {
        this.file = file;
        this.errors = errors;
    }

    /// <summary>
    /// Settings missing from the file keep their present values. Names match by exact case, and if
    /// a name appears twice the later value wins.
    /// </summary>
    public void Read(JsonElement root, ServicesConfig c)
    {
        if (!Object(root, "$")) return;
        foreach (var p in root.EnumerateObject())
        {
            var path = "$." + p.Name;
            var v = p.Value;
            switch (p.Name)
            {
                // The helpers take the field by ref and write it only when the value passes, so a
                // refused value leaves the default in place.
                case "answerDelay": Seconds(v, path, ref c.answerDelay); break;
                case "publisher": ReadPublisher(v, path, c); break;
                case "interstitial": ReadUnit(v, path, c.interstitial, rewarded: false); break;
                case "rewarded": ReadUnit(v, path, c.rewarded, rewarded: true); break;
                case "banner": ReadUnit(v, path, c.banner, rewarded: false); break;
                case "purchase": ReadPurchase(v, path, c); break;
                case "remoteLoggerUrl":
                    if (v.ValueKind == JsonValueKind.String) c.remoteLoggerUrl = v.GetString()!;
                    else Error(path, "expected the web script's address as a string");
                    break;
                case "reviewRequestError":
                    var code = v.ValueKind == JsonValueKind.String ? v.GetString()! : null;
                    // Enum.TryParse also accepts digits, so int.TryParse is there to refuse them:
                    // "ServiceUnavailable" passes, "1" is an error. A bare JSON number is refused
                    // too, as code is then null.
                    if (code != null && !int.TryParse(code, out _) && Enum.TryParse<ReviewErrorCode>(code, out var parsed)) c.reviewRequestError = parsed;
                    else Error(path, "expected one of " + string.Join(", ", Enum.GetNames<ReviewErrorCode>()));
                    break;
                default: Unknown(path); break;
            }
        }
    }

    /// <summary>
    /// These settings are grouped under one object in the file but live directly on the config.
    /// </summary>
    private void ReadPublisher(JsonElement o, string at, ServicesConfig c)
    {
        if (!Object(o, at)) return;
        foreach (var p in o.EnumerateObject())
        {
            var path = at + "." + p.Name;
            var v = p.Value;
            switch (p.Name)
            {
                case "readyDelay": Seconds(v, path, ref c.publisherReadyDelay); break;
                case "interstitialGate": Bool(v, path, ref c.interstitialGate); break;
                case "levelReportDelay": Seconds(v, path, ref c.levelReportDelay); break;
                case "levelReportsSilent": Bool(v, path, ref c.levelReportsSilent); break;
                case "crossPromo": Bool(v, path, ref c.crossPromo); break;
                case "chinaRegion": Bool(v, path, ref c.chinaRegion); break;
                case "askTrackingConsent": Bool(v, path, ref c.askTrackingConsent); break;
                case "remote":
                    // This break leaves only the switch, so the publisher's other settings are
                    // still read.
                    if (!Object(v, path)) break;
                    // Merged into the built-in values, with any name allowed:
                    // "InterstitialsTimer": null removes that entry, a number replaces or adds
                    // one, and names not mentioned stay as they were.
                    foreach (var r in v.EnumerateObject())
                    {
                        // Remote values are numbers; what the game makes of odd ones is the game's business.
                        if (r.Value.ValueKind == JsonValueKind.Number) c.remote[r.Name] = r.Value.GetDouble();
                        else if (r.Value.ValueKind == JsonValueKind.Null) c.remote.Remove(r.Name);
                        else Error(path + "." + r.Name, "a remote value must be a number (or null for none)");
                    }
                    break;
                default: Unknown(path); break;
            }
        }
    }

    private void ReadUnit(JsonElement o, string at, AdUnitConfig u, bool rewarded)
    {
        if (!Object(o, at)) return;
        foreach (var p in o.EnumerateObject())
        {
            var path = at + "." + p.Name;
            var v = p.Value;
            switch (p.Name)
            {
                case "fill": Bool(v, path, ref u.fill); break;
                case "loadFailures": Count(v, path, ref u.loadFailures); break;
                case "showFailures": Count(v, path, ref u.showFailures); break;
                case "length": Seconds(v, path, ref u.length); break;
                case "silent": Bool(v, path, ref u.silent); break;
                // For the interstitial and the banner the guard fails and the name falls to the
                // default case, where it is reported as unknown.
                case "closedBeforeRewarded" when rewarded: Bool(v, path, ref u.closedBeforeRewarded); break;
                default: Unknown(path); break;
            }
        }
    }

    private void ReadPurchase(JsonElement o, string at, ServicesConfig c)
    {
        if (!Object(o, at)) return;
        foreach (var p in o.EnumerateObject())
        {
            var path = at + "." + p.Name;
            var v = p.Value;
            switch (p.Name)
            {
                case "outcome":
                    var s = v.ValueKind == JsonValueKind.String ? v.GetString()! : null;
                    // "Success" is not a member of PurchaseFailureReason, so it is tested apart.
                    // The name is stored as text, and digits such as "4" are refused although
                    // Enum.TryParse would take them.
                    if (s == "Success" || (s != null && Enum.TryParse<PurchaseFailureReason>(s, out _) && !int.TryParse(s, out _))) c.purchaseOutcome = s;
                    else Error(path, "expected \"Success\" or one of " + string.Join(", ", Enum.GetNames<PurchaseFailureReason>()));
                    break;
                case "delay": Seconds(v, path, ref c.purchaseDelay); break;
                default: Unknown(path); break;
            }
        }
    }

    /// <summary>
    /// Called before each EnumerateObject, which throws on any other kind of value; false tells the
    /// caller to skip that part.
    /// </summary>
    private bool Object(JsonElement v, string path)
    {
        if (v.ValueKind == JsonValueKind.Object) return true;
        Error(path, "expected an object");
        return false;
    }

    private void Bool(JsonElement v, string path, ref bool field)
    {
        // The kind is checked first because GetBoolean throws on other kinds; the string "true" is
        // an error.
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) field = v.GetBoolean();
        else Error(path, "expected true or false");
    }

    private void Seconds(JsonElement v, string path, ref float field)
    {
        // Both ends are allowed: 0 and 3600 pass, -1 and 3600.5 do not.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetDouble(out var d) && d >= 0 && d <= 3600) field = (float)d;
        else Error(path, "expected seconds from 0 to 3600");
    }

    private void Count(JsonElement v, string path, ref int field)
    {
        // TryGetInt32 fails on a fraction such as 2.5 and on numbers too large for an int, so
        // those are reported and not rounded or wrapped.
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n >= 0) field = n;
        else Error(path, "expected a whole number, 0 or more");
    }

    /// <summary>
    /// A misspelt name is a fault like any other, so it stops the load and is not silently ignored.
    /// </summary>
    private void Unknown(string path) => Error(path, "unknown setting");

    /// <summary>
    /// Records and returns without throwing, which is what lets the walk continue to the next
    /// setting.
    /// </summary>
    private void Error(string path, string message) => errors.Add(new ContentError(file, path, null, message));
}
