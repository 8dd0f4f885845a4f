/*
 * Maps each mood to its sign object; setting a mood activates the matching sign, deactivates the
 * others and skips those left unassigned.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The small face sign above an enemy: one mood shown at a time.</summary>
public sealed class EmodjiHandler : Component
{
    public GameObject? angry;
    public GameObject? damaged;
    public GameObject? defeated;

    private readonly Dictionary<Emodji, GameObject?> emodjis = new(3);

    protected override void OnBeforeFirstFrame() => BuildMap();

    public void SetEmodji(Emodji key)
    {
        // A mood may be set before the first frame, while the map is still empty.
        if (emodjis.Count == 0) BuildMap();
        foreach (var (mood, sign) in emodjis)
            if (sign != null) sign.SetActive(mood == key);
    }

    private void BuildMap()
    {
        emodjis[Emodji.Angry] = angry;
        emodjis[Emodji.Damaged] = damaged;
        emodjis[Emodji.Defeated] = defeated;
    }
}
