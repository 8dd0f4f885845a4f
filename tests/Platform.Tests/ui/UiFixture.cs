using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Platform.Tests;

/// <summary>A headless host with screen canvases built by code. Canvases use the window's own size as
/// their reference (540×960), so canvas units are pixels and expected places read plainly.</summary>
public sealed class UiFixture : IDisposable
{
    /// <param name="drawn">False for a host nobody draws (headless), which lays out less after each frame.</param>
    public UiFixture(bool drawn = true) => Host = TestHosts.WithEmptyScene(drawn: drawn);

    public GameHost Host { get; }
    public ScriptedInput Input => Host.Script!;
    public UiSystem Ui => Host.Ui;

    public Canvas Canvas(string name = "Canvas", int sortOrder = 0)
    {
        var go = new GameObject(name);
        var c = go.AddComponent<Canvas>();
        c.sortOrder = sortOrder;
        c.referenceResolution = new Vector2(540f, 960f);
        return c;
    }

    /// <summary>An object with a rect anchored at its parent's lower-left corner, pivot at its own lower-left.</summary>
    public static RectTransform Rect(string name, Component parent, float x, float y, float w, float h)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.anchorMin = rt.anchorMax = rt.pivot = Vector2.Zero;
        rt.anchoredPosition = new Vector2(x, y);
        rt.sizeDelta = new Vector2(w, h);
        return rt;
    }

    public static Image Panel(string name, Component parent, float x, float y, float w, float h) =>
        Rect(name, parent, x, y, w, h).GameObject.AddComponent<Image>();

    public static Button Button(string name, Component parent, float x, float y, float w, float h, List<string>? clicks = null)
    {
        var image = Panel(name, parent, x, y, w, h);
        var button = image.GameObject.AddComponent<Button>();
        if (clicks != null) button.onClick.AddListener(() => clicks.Add(name));
        return button;
    }

    /// <summary>Press at a point, then release there: two frames.</summary>
    public void Tap(float x, float y)
    {
        Input.Press(x, y).Release();
        Host.Step(2);
    }

    public void Layout() => Ui.LayoutAll();

    public void Dispose() => Host.Dispose();
}
