using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

/// <summary>The level screens as a player meets them: buttons found by their path under "LevelScreens"
/// and tapped at their place on the screen, as a finger would.</summary>
public static class Screens
{
    public const string Start = "StartScreen/Start";
    public const string Next = "Reward/WinPanel/Next";
    public const string Restart = "Reward/WinPanel/Restart";
    public const string DoubleIt = "Reward/Multiplier/Offer/Get";
    public const string NoDoubling = "Reward/Multiplier/Offer/NoThanks";
    public const string Boost = "Reward/GunPanel/Card/Boost/Get";
    public const string NoBoost = "Reward/GunPanel/Card/Boost/NoThanks";
    public const string Unlock = "Reward/GunPanel/Card/Unlock/Get";
    public const string NoUnlock = "Reward/GunPanel/Card/Unlock/NoThanks";
    public const string GunCard = "Reward/GunPanel/Card";

    /// <summary>A started game, through the start-up scene, on its first level ("Meadow") at a UI level, with
    /// the stored flags given set to 1; the data folder is a new one unless given.</summary>
    public static GameHost Meadow(int uiLevel, int money = 0, string? dataDir = null, params string[] flags)
    {
        var host = GameHosts.Create(dataDir);
        host.Store.SetInt(GameConstants.PrefsCurrentUILevel, uiLevel);
        host.Store.SetInt(GameConstants.PrefsMoney, money);
        foreach (var flag in flags) host.Store.SetInt(flag, 1);
        host.Start();
        host.StepUntil(() => host.Scenes.ActiveScene.Name == "Meadow", 300, "the level to open");
        host.Step(3);
        return host;
    }

    public static GameObject? Find(string path) => GameObject.Find("LevelScreens/" + path);

    public static T Get<T>(string path) where T : Component =>
        Find(path)?.GetComponent<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} at LevelScreens/{path}");

    public static bool Shown(string path) => Find(path) is { ActiveInHierarchy: true } o && (o.GetComponent<Button>()?.IsInteractable() ?? true);

    /// <summary>Taps the button and runs the two frames of the press and the release.</summary>
    public static void Tap(GameHost host, string path)
    {
        DeclineBonusOffer(host);
        host.Step(1); // a widget shown this frame is placed by the next layout
        Assert.True(Shown(path), $"LevelScreens/{path} is not on the screen");
        var at = Get<Button>(path).ScreenBounds.Center;
        host.Script!.Tap(at.X, at.Y);
        host.Step(2);
    }

    /// <summary>The bonus offer that covers the start screen on some levels: "No, thanks", as soon as it is offered.</summary>
    public static void DeclineBonusOffer(GameHost host)
    {
        var panel = GameObject.FindFirstObjectOfType<BonusLevelPanel>();
        if (panel?.container is not { ActiveInHierarchy: true } || panel.rewardedPanel?.noThanksButton is not { } no) return;
        host.StepUntil(() => no.GameObject.ActiveInHierarchy, 600, "the bonus offer's no-thanks");
        host.Step(1);
        var at = no.ScreenBounds.Center;
        host.Script!.Tap(at.X, at.Y);
        host.Step(2);
    }

    /// <summary>Steps until the button can be tapped, then taps it.</summary>
    public static void TapWhenShown(GameHost host, string path, int maxFrames = 600)
    {
        host.StepUntil(() => Shown(path), maxFrames, $"LevelScreens/{path} to show in {host.Scenes.ActiveScene.Name}");
        Tap(host, path);
    }

    /// <summary>After a win: declines every offer and goes on, until the next level's scene is up.</summary>
    public static void LeaveRewardScreen(GameHost host, int maxFrames = 2000)
    {
        var hub = Observer.Instance;
        for (int frame = 0; ReferenceEquals(Observer.InstanceIfPresent, hub); frame += 10)
        {
            Assert.True(frame < maxFrames, "the reward screen to lead to the next level");
            string? button = null;
            foreach (var path in new[] { NoDoubling, NoBoost, NoUnlock, Next })
                if (Shown(path)) { button = path; break; }
            if (button != null) Tap(host, button);
            else host.Step(10);
        }
        host.Step(2);
    }
}
