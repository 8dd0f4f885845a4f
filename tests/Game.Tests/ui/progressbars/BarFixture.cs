using Spellhands.Platform;

namespace Spellhands.Game.Tests;

/// <summary>A headless game host with one canvas; bars are added to it by the tests.</summary>
public sealed class BarFixture : IDisposable
{
    public BarFixture()
    {
        Host = GameHosts.Create();
        Log = GameHosts.CaptureLog(Host);
        Host.Scenes.Register("Bars", (_, _) => Canvas = new GameObject("Canvas").AddComponent<Canvas>());
        Host.Start("Bars");
    }

    public GameHost Host { get; }
    public List<string> Log { get; }
    public Canvas Canvas { get; private set; } = null!;

    public T Bar<T>(string name = "Bar", SmoothType smooth = SmoothType.None) where T : LineProgressBar, new()
    {
        var go = new GameObject(name, Canvas.Transform);
        go.AddComponent<RectTransform>();
        var bar = go.AddComponent<T>();
        bar.progressBarImage = new GameObject("Fill", go.Transform).AddComponent<Image>();
        bar.smoothType = smooth;
        bar.smoothDuration = 0.5f;
        return bar;
    }

    public int Count(string line) => Log.FindAll(l => l == line).Count;

    public void Dispose() => Host.Dispose();
}

/// <summary>A bar class of its own, as the boss and level bars are.</summary>
public sealed class TestLineBar : SceneLineProgressBar<TestLineBar>
{
}
