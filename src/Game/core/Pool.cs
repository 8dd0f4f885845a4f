using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One kind of pooled object: the template copied and the hidden copies ready for reuse.</summary>
public sealed class Pool : DataAsset
{
    public Template? prefab;
    /// <summary>Key the pool by the template's name, so a copy can give itself back by its own name.</summary>
    public bool nameAsTag = true;
    public string poolTag = "";
    public bool autoReturn;
    public float autoReturnDelay = 1f;
    /// <summary>Copies made when the level loads, enough for the busiest fight, so play never waits for a new one.</summary>
    public int size;

    // Run-time state, reset by every pooler that starts up with this pool.
    public Queue<GameObject> poolQueue = new();
    public GameObject? parent;

    protected override void Validate(List<(string JsonPath, string Message)> faults)
    {
        if (prefab == null) faults.Add(("$.prefab", "a pool needs a template to copy"));
        if (!nameAsTag && string.IsNullOrEmpty(poolTag)) faults.Add(("$.poolTag", "a pool keyed by its own tag (nameAsTag false) needs a poolTag"));
    }
}
