using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One ad request with the callbacks it took when it was made, waiting for its outcome.</summary>
internal sealed class AdRequest
{
    public Action? onDone, onRewarded, onFailed;
    public bool opened, rewarded, closed, decided;
    public RoutineHandle timeout, grace;
    public ADManager? owner;

    public void Clear()
    {
        onDone = onRewarded = onFailed = null;
        opened = rewarded = closed = decided = false;
        timeout = grace = default;
        owner = null;
    }
}
