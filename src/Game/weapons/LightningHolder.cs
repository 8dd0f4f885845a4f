using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A group of lightning effects that flash for two seconds.</summary>
public sealed class LightningHolder : Component
{
    private const float LitTime = 2f;

    public GameObject[] effects = Array.Empty<GameObject>();

    private readonly Action putOut;

    // Made with the object, so its first use in a fight makes none.
    public LightningHolder()
    {
        putOut = PutOut;
    }

    public void LightUp()
    {
        Show(true);
        UsefulMethods.Instance?.DelayedCall(LitTime, putOut);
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
