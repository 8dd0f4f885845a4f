using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Starts the publisher service before the first frame; the ad manager and the start-up wait for its ready event.</summary>
public sealed class KestrelInitializer : Component
{
    protected override void OnCreated() => Host.Services.Publisher.Start();
}
