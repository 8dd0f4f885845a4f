using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The stream effects a single-element gun shows while it fires.</summary>
public sealed class StreamedGunVisual : Component
{
    public GameObject[] streams = Array.Empty<GameObject>();

    public void SetEffectEnabled(bool value)
    {
        foreach (var stream in streams) stream.SetActive(value);
    }
}
