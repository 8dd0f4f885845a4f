/*
 * Builds a small game in code for the tests of bonus levels and lets them act as a player would.
 * The constructor starts a Boot scene that creates the advert services, waits for a video to load,
 * then opens the stored regular level; BuildLevel fills each level scene with the same managers
 * and offers. Tests then call StartLevel, Press, Next and Restart, which raise an event or a click
 * and step the host until it has taken effect. Progress lives in the host's settings store, so it
 * outlasts scene changes.
 */
using Spellhands.Game;
using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>
/// Regular levels "L0".."L2" (played in order) and bonus levels "B0".."B2" as code scenes, each with the hub,
/// the level manager, the progress, the bonus loader and both offers; the run's ad manager answers quickly
/// (adverts of 1 s). Starts in the stored regular level at the given UI level.
/// </summary>
public sealed class BonusFixture : IDisposable
{
    public static readonly string[] Regular = { "L0", "L1", "L2" };
    public static readonly string[] Bonus = { "B0", "B1", "B2" };

    /// <summary>
    /// A null list takes the defaults, while an empty one stays empty and so can stand for faulty
    /// content. Both callbacks run after the fixture's own values are set and can overwrite them:
    /// services before the host is created, prepare before it starts.
    /// </summary>
    public BonusFixture(int uiLevel = 3, bool videos = true, string[]? bonus = null, string[]? regular = null,
        Action<SettingsStore>? prepare = null, Action<ServicesConfig>? services = null)
    {
        var config = new ServicesConfig { answerDelay = 0.1f, publisherReadyDelay = 0f };
        config.rewarded.length = 1f;
        config.rewarded.fill = videos;
        config.interstitial.fill = false;
        services?.Invoke(config);
        Host = SpellhandsGame.CreateHost(new GameHostOptions
        {
            DataDirectory = GameHosts.NewTempDir(), LogToConsole = false, Seed = 3, Services = config,
        });
        Log = GameHosts.CaptureLog(Host);
        var levels = (regular ?? Regular).Select(n => new PlayableLevel { sceneName = n, repeatable = true }).ToArray();
        // Icons are numbered by place in the list, so "icon0" in a test means the first bonus
        // level.
        var bonusLevels = (bonus ?? Bonus).Select((n, i) => new BonusLevel { sceneName = n, levelIcon = "icon" + i }).ToArray();
        var data = ProgressHosts.Data();
        Host.Scenes.Register("Boot", (_, _) =>
        {
            new GameObject("Kestrel").AddComponent<KestrelInitializer>();
            new GameObject("Purchases").AddComponent<PurchaseEventHolder>();
            new GameObject("ADManager").AddComponent<ADManager>();
        });
        // Registers the default bonus names whatever list was passed in. Distinct is needed
        // because a test may put a bonus name such as "B1" among the regular levels too.
        foreach (var name in levels.Select(l => l.sceneName).Concat(Bonus).Distinct())
            Host.Scenes.Register(name, (_, _) => BuildLevel(levels, bonusLevels, data));
        // Written before the start, so the first scene already finds the stored progress.
        Host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        prepare?.Invoke(Host.Store);
        Host.Start("Boot");
        // Ready, mediation started, a video loaded.
        Seconds(0.5f);
        // A stored index outside the list is pulled to its nearest end: with three levels, 5 opens
        // "L2" and -1 opens "L0". Nothing stored opens the first.
        Host.Scenes.LoadScene(levels[Math.Clamp(Host.Store.GetInt(GameConstants.PrefsCurrentScene), 0, levels.Length - 1)].sceneName);
        Host.Step(2);
    }

    private static void BuildLevel(PlayableLevel[] levels, BonusLevel[] bonusLevels, ProgressionData data)
    {
        var core = new GameObject("Core");
        core.AddComponent<Observer>();
        core.AddComponent<UsefulMethods>();
        core.AddComponent<UpdateManager>();
        core.AddComponent<GameConstants>();
        // One progression object is shared by all level scenes, while the components around it are
        // made anew for each.
        core.AddComponent<PlayerProgress>().progressionData = data;
        core.AddComponent<PlayerWallet>();
        var manager = core.AddComponent<LevelManager>();
        manager.scenesLoadType = ScenesLoadType.Linear;
        manager.playableLevels = levels;
        var loader = core.AddComponent<BonusLevelLoader>();
        loader.levelManager = manager;
        loader.bonusLevels = bonusLevels;

        var canvas = new GameObject("Offers");
        canvas.AddComponent<Canvas>();
        var panel = new GameObject("Panel", canvas.Transform).AddComponent<BonusLevelPanel>();
        var container = new GameObject("Container", panel.Transform);
        var image = new GameObject("Icon", container.Transform).AddComponent<Image>();
        // Starts transparent, so a test can see that the panel makes the icon opaque.
        image.color = Color.Clear;
        panel.container = container;
        panel.levelImage = image;
        panel.rewardedPanel = Offer("PanelOffer", container, noThanks: true);
        var banner = new GameObject("Banner", canvas.Transform).AddComponent<BonusLevelBanner>();
        banner.rewardedPanel = Offer("BannerOffer", banner.GameObject, noThanks: false);
        // The banner's own button and the offer's reward button are the same object, so one click
        // reaches both.
        banner.loadLevelButton = banner.rewardedPanel.getRewardButton;
    }

    private static RewardedPanel Offer(string name, GameObject parent, bool noThanks)
    {
        var go = new GameObject(name, parent.Transform);
        // Switched off before the offer component is added, so the offer starts hidden and appears
        // only when something shows it.
        go.SetActive(false);
        var offer = go.AddComponent<RewardedPanel>();
        offer.maxTime = 10;
        offer.showDelay = 0f;
        offer.showNoThanksButton = noThanks;
        // The two offers end differently: the panel's waits for a choice and has a button to
        // decline, the banner's has none and goes away when its time is up.
        offer.hideOnTimerEnds = !noThanks;
        offer.getRewardButton = Button("Get", go);
        offer.timerText = new GameObject("Timer", go.Transform).AddComponent<Text>();
        if (noThanks) offer.noThanksButton = Button("NoThanks", go);
        return offer;
    }

    private static Button Button(string name, GameObject parent)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<Image>();
        return go.AddComponent<Button>();
    }

    public GameHost Host { get; }
    public List<string> Log { get; }
    public string Active => Host.Scenes.ActiveScene.Name;
    /// <summary>
    /// This and the properties below look their object up on each use. A scene change replaces
    /// these objects, so a reference kept across one would point at the old level.
    /// </summary>
    public Observer Hub => Observer.Instance!;
    public BonusLevelLoader Loader => BonusLevelLoader.Instance!;
    public BonusLevelPanel Panel => GameObject.FindFirstObjectOfType<BonusLevelPanel>()!;
    public BonusLevelBanner Banner => GameObject.FindFirstObjectOfType<BonusLevelBanner>()!;
    /// <summary>
    /// The panel is judged by its container and the banner by its offer, since those are the
    /// objects that get switched on and off.
    /// </summary>
    public bool PanelShown => Panel.container!.ActiveSelf;
    public bool BannerShown => Banner.rewardedPanel!.GameObject.ActiveSelf;
    public int UILevel => Settings.GetInt(GameConstants.PrefsCurrentUILevel, 1);
    public int StoredLevel => Settings.GetInt(GameConstants.PrefsCurrentScene);

    /// <summary>
    /// Rounds up to whole frames at 60 a second: 0.5 s gives 30 steps, and 0.51 s gives 31.
    /// </summary>
    public void Seconds(float seconds) => Host.Step((int)MathF.Ceiling(seconds * 60f));

    public void StartLevel()
    {
        Hub.OnStartGame?.Invoke();
        Host.Step(1);
    }

    /// <summary>Presses the button, then lets the video play out and the next scene open.</summary>
    public void Press(Button? button, float seconds = 2f)
    {
        // A frame passes first, so that an offer which has just appeared is ready for the click.
        // The default two seconds then cover the one-second video and the loading of the scene.
        Host.Step(1);
        button!.onClick.Invoke();
        Seconds(seconds);
    }

    public void Next()
    {
        Hub.OnLoadNextScene?.Invoke();
        Host.Step(2);
    }

    public void Restart()
    {
        Hub.OnRestartScene?.Invoke();
        Host.Step(2);
    }

    public void Dispose() => Host.Dispose();
}
