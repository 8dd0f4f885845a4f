/*
 * Relays a static purchase event from the raise method to its subscribers, while the component
 * keeps one holder object alive across scene loads.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Carries the news that the no-ads purchase was made across scenes.</summary>
public sealed class PurchaseEventHolder : Singleton<PurchaseEventHolder>
{
    public static event Action? OnRemoveAdsBought;

    protected override void OnCreated()
    {
        // The search counts this object too, so a second holder finds two and removes itself.
        if (GameObject.FindObjectsOfType<PurchaseEventHolder>().Length > 1)
        {
            GameObject.Destroy(GameObject);
            return;
        }
        GameObject.DontDestroyOnLoad(GameObject);
    }

    public static void RaiseRemoveAdsBought() => OnRemoveAdsBought?.Invoke();
}
