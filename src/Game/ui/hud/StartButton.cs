using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The big button of the start screen: the level begins and the button leaves.</summary>
public sealed class StartButton : Component
{
    public void StartGame()
    {
        // A second press in the same frame (a click and Enter) must not start the level twice.
        if (!GameObject.ActiveSelf) return;
        Observer.Instance?.OnStartGame?.Invoke();
        GameObject.SetActive(false);
    }
}
