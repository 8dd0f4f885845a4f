using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A group of lightning effects that flash together for two seconds.</summary>
public sealed class LightningHolder : Component
{
    private const float ShowTime = 2f;

    public GameObject[] effects = Array.Empty<GameObject>();

    private Action? hide;

    public void LightUp()
    {
        SetShown(true);
        // Each call hides them two seconds after itself, so an earlier call cuts a later flash short.
        UsefulMethods.Instance?.DelayedCall(ShowTime, hide ??= () => SetShown(false));
    }

    private void SetShown(bool shown)
    {
        foreach (var effect in effects)
            if (effect != null) effect.SetActive(shown);
    }
}
