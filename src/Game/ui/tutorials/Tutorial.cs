using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What every tutorial overlay shares: it may show only while the tutorials are on and its flag (its
/// object's name) is not set; a win of a level in which it was allowed completes it, whatever the player
/// saw; a loss hides it, so it shows again next time.
/// </summary>
public abstract class Tutorial : Component
{
    private Observer? subscribedHub;
    private Action? onWin, onLose;

    /// <summary>The tutorial may show in this level.</summary>
    public bool IsAllowed { get; private set; }

    /// <summary>The object to show and hide: the tutorial's own unless it keeps running while hidden.</summary>
    protected virtual GameObject Shown => GameObject;

    protected override void OnCreated()
    {
        var name = GameObject.Name;
        var clash = TutorialsActivityStatus.StoredKeyClash(name);
        if (clash != null)
            Log.Error($"Content fault: the tutorial object \"{name}\" is named like {clash}; its completion would overwrite that key, so it is never shown. Rename the object.");
        IsAllowed = clash == null && TutorialsActivityStatus.CanShowTutorial(name);
        Shown.SetActive(false);
        if (!IsAllowed) return;
        var hub = subscribedHub = Observer.Instance;
        if (hub != null)
        {
            hub.OnWinLevel += onWin ??= Complete;
            hub.OnLoseLevel += onLose ??= Hide;
        }
        Subscribe(hub);
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null)
        {
            hub.OnWinLevel -= onWin;
            hub.OnLoseLevel -= onLose;
        }
        if (IsAllowed) Unsubscribe(hub);
    }

    /// <summary>The tutorial's own triggers, made only when it may show.</summary>
    protected abstract void Subscribe(Observer? hub);

    protected abstract void Unsubscribe(Observer? hub);

    protected virtual void Complete()
    {
        Hide();
        TutorialsActivityStatus.SetTutorialShown(GameObject.Name);
    }

    public void Show() => Shown.SetActive(true);

    public virtual void Hide() => Shown.SetActive(false);

    public bool IsShown => Shown.ActiveSelf;
}
