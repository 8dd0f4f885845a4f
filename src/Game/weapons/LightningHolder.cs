using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A group of lightning effects that flash for two seconds.</summary>
public sealed class LightningHolder : Component
{
    private const float LitTime = 2f;

    public GameObject[] effects = Array.Empty<GameObject>();

    private Action? putOut;

    public void LightUp()
    {
        Show(true);
        UsefulMethods.Instance?.DelayedCall(LitTime, putOut ??= PutOut);
    }

    private void PutOut()
    {
        if (!IsDestroyed) Show(false);
    }

    private void Show(bool shown)
    {
        foreach (var effect in effects) effect?.SetActive(shown);
    }
}
