namespace Spellhands.Platform;

/// <summary>Reports faults of an asset built in code (loaded ones were checked by the loader already).</summary>
internal static class AssetFaults
{
    public static void ThrowIfAny(DataAsset asset)
    {
        var faults = new List<(string JsonPath, string Message)>();
        asset.Validate(faults);
        if (faults.Count == 0) return;
        var file = asset.AssetPath.Length > 0 ? asset.AssetPath + ".json" : asset.GetType().Name + " built in code";
        var errors = new ContentError[faults.Count];
        for (int i = 0; i < faults.Count; i++) errors[i] = new ContentError(file, faults[i].JsonPath, null, faults[i].Message);
        var thrown = new ContentException(errors);
        // Built in code, the fault is the code's: it stops the user, not the run as a content file's would.
        if (asset.AssetPath.Length == 0) throw new InvalidOperationException(thrown.Message, thrown);
        throw thrown;
    }
}
