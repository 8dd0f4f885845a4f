using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>A headless host whose scene holds the hub, the helpers and the run's services objects,
/// with stand-ins that answer quickly (0.1 s, adverts of 1 s).</summary>
public sealed class AdsFixture : IDisposable
{
    public AdsFixture(Action<ServicesConfig>? configure = null, int uiLevel = 3, string? dataDir = null, Action<GameObject>? build = null, bool panels = false)
    {
        Config = new ServicesConfig { answerDelay = 0.1f, publisherReadyDelay = 0f };
        Config.interstitial.length = 1f;
        Config.rewarded.length = 1f;
        // The manager's own freeze (10 s) rules unless a test gives a remote one.
        Config.remote.Remove("InterstitialsTimer");
        configure?.Invoke(Config);
        DataDir = dataDir ?? GameHosts.NewTempDir();
        Host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = DataDir,
            LogToConsole = false,
            Seed = 3,
            Services = Config,
            ServicePanels = panels,
        });
        Log = GameHosts.CaptureLog(Host);
        Host.Scenes.Register("Test", (_, _) =>
        {
            var core = new GameObject("Core");
            core.AddComponent<Observer>();
            core.AddComponent<UsefulMethods>();
            core.AddComponent<UpdateManager>();
            new GameObject("Kestrel").AddComponent<KestrelInitializer>();
            new GameObject("Purchases").AddComponent<PurchaseEventHolder>();
            var ads = new GameObject("ADManager").AddComponent<ADManager>();
            ads.interFreezeTime = 10f;
            ads.minLevelToShowInter = 2;
            build?.Invoke(core);
        });
        Host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        Host.Start("Test");
        // Ready, remote values read, interstitial and rewarded loaded.
        StepSeconds(0.5f);
    }

    public GameHost Host { get; }
    public ServicesConfig Config { get; }
    public string DataDir { get; }
    public List<string> Log { get; }
    public ADManager Ads => ADManager.Instance!;
    public Observer Hub => Observer.Instance!;

    public void StepSeconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>The services.log lines naming this call.</summary>
    public int ServiceCalls(string call)
    {
        int n = 0;
        foreach (var line in Host.Services.Log.Recent)
            if (line.Contains("\"call\":\"" + call + "\"")) n++;
        return n;
    }

    public void Dispose() => Host.Dispose();
}
