namespace Spellhands.Platform;

/// <summary>Counts the overlay's adverts down in real time, paused game or not.</summary>
internal sealed class OverlayTicker : Component
{
    public ServiceOverlay? overlay;

    protected internal override void OnFrame() => overlay?.Tick(Time.UnscaledDeltaTime);
}
