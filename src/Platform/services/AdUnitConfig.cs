namespace Spellhands.Platform;

/// <summary>How one kind of stand-in ad behaves.</summary>
public sealed class AdUnitConfig
{
    /// <summary>False: every load answers "no fill".</summary>
    public bool fill = true;
    /// <summary>Loads that fail before one succeeds.</summary>
    public int loadFailures;
    /// <summary>Shows that fail before one succeeds.</summary>
    public int showFailures;
    /// <summary>Real seconds the advert runs (its countdown).</summary>
    public float length;
    /// <summary>A show is never answered (to see the game's time-out).</summary>
    public bool silent;
    /// <summary>Rewarded only: "closed" arrives just before "rewarded", as some networks do.</summary>
    public bool closedBeforeRewarded;
}
