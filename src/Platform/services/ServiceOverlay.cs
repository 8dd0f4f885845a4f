/*
 * Shows one full-screen panel at a time over the game and reports what the player does through
 * callbacks. Each Show method builds the canvas if needed, stores its callbacks and calls Open,
 * which sets Showing and switches the matching panel on. OverlayTicker, added to the canvas
 * object, calls Tick to run an advert's countdown. A button press reaches a private handler that
 * hides the panel, empties the callback slot and only then makes the call. That order lets a
 * callback open the next panel without having it hidden or its new callbacks wiped.
 */
using System.Globalization;
using System.Numerics;

namespace Spellhands.Platform;

/// <summary>
/// The stand-ins' panels in the window: an interstitial advert, a rewarded video and the store's
/// purchase confirmation, on a canvas kept across scene loads above every other. An open panel covers
/// the whole screen and takes every touch, as the real services cover the app on a phone. Built on
/// first use; counts down in real time.
/// </summary>
public sealed class ServiceOverlay
{
    public const int SortOrder = 32000;

    private readonly GameHost host;
    private Canvas? canvas;
    /// <summary>
    /// Assigned together in Build and null before it, so code that reaches them with ! must run
    /// after a Build call.
    /// </summary>
    private GameObject? interPanel, rewardedPanel, purchasePanel, reviewPanel;
    private Text? interCount, rewardedCount, rewardedStatus;
    private Button? interClose, rewardedClose;
    private Text? rewardedCloseLabel;
    /// <summary>
    /// Filled by the Show methods and emptied before the call is made, so one press or one finished
    /// video gives one call.
    /// </summary>
    private Action? onInterClosed, onRewarded, onRewardedClosed, onBuy, onCancel;
    private Action<bool>? onReviewed;
    /// <summary>
    /// Keeps its value when a rewarded video is closed early; Tick checks Showing first, so the
    /// leftover does not count down.
    /// </summary>
    private float remaining;
    /// <summary>
    /// The number last written to the countdown label, so the text changes about once a second and
    /// not on every tick. -1 matches no countdown number and forces the next write.
    /// </summary>
    private int shownSeconds = -1;

    internal ServiceOverlay(GameHost host) => this.host = host;

    /// <summary>A panel covers the game.</summary>
    public bool IsOpen => Showing != OverlayPanel.None;

    /// <summary>
    /// Set in Open and Close alone, together with the panels' active flags, so the two agree.
    /// </summary>
    public OverlayPanel Showing { get; private set; }

    /// <summary>The buttons a person (or the autoplay bot) presses, for the panel on show; null when hidden.</summary>
    public Button? CloseButton => Showing switch
    {
        OverlayPanel.Interstitial when interClose!.GameObject.ActiveSelf => interClose,
        OverlayPanel.Rewarded => rewardedClose,
        OverlayPanel.Review => ReviewLaterButton,
        _ => null,
    };

    /// <summary>
    /// Null until the first Build and kept after the dialog closes, so a non-null button does not
    /// mean the dialog is on show; check Showing for that.
    /// </summary>
    public Button? BuyButton { get; private set; }
    public Button? CancelButton { get; private set; }

    /// <summary>The store's rating prompt: rate, or not now.</summary>
    public Button? RateButton { get; private set; }
    public Button? ReviewLaterButton { get; private set; }

    /// <summary>Real seconds left of the advert on show.</summary>
    public float Remaining => remaining;

    internal void ShowInterstitial(float length, Action onClosed)
    {
        Build();
        onInterClosed = onClosed;
        remaining = length;
        shownSeconds = -1;
        // With a length of 0 the button must show at once: Tick returns early when nothing remains
        // and would not reveal it. With 3 it stays hidden until the countdown ends.
        interClose!.GameObject.SetActive(length <= 0f);
        Open(OverlayPanel.Interstitial);
        // Comes after Open, because UpdateCountdown picks its label by Showing.
        UpdateCountdown();
    }

    internal void ShowRewarded(float length, Action rewarded, Action onClosed)
    {
        Build();
        onRewarded = rewarded;
        onRewardedClosed = onClosed;
        remaining = length;
        shownSeconds = -1;
        // The panel is reused, and the last video watched to its end left both texts changed by
        // Tick, so they are set again here.
        rewardedStatus!.text = "Watch to the end for your reward";
        rewardedCloseLabel!.text = "Close (no reward)";
        Open(OverlayPanel.Rewarded);
        UpdateCountdown();
    }

    internal void ShowPurchase(string productId, Action onBuy, Action onCancel)
    {
        Build();
        this.onBuy = onBuy;
        this.onCancel = onCancel;
        Open(OverlayPanel.Purchase);
    }

    /// <summary>The store's rating prompt; the answer says whether the player chose to rate.</summary>
    internal void ShowReview(Action<bool> onAnswered)
    {
        Build();
        onReviewed = onAnswered;
        // A prompt has no countdown; this clears what an earlier advert may have left in
        // Remaining.
        remaining = 0f;
        Open(OverlayPanel.Review);
    }

    /// <summary>
    /// Switches on the panel asked for and the other three off, so opening one replaces whatever
    /// was on show. Needs Build to have run.
    /// </summary>
    private void Open(OverlayPanel panel)
    {
        Showing = panel;
        interPanel!.SetActive(panel == OverlayPanel.Interstitial);
        rewardedPanel!.SetActive(panel == OverlayPanel.Rewarded);
        purchasePanel!.SetActive(panel == OverlayPanel.Purchase);
        reviewPanel!.SetActive(panel == OverlayPanel.Review);
    }

    /// <summary>
    /// Hides the panels but leaves the callback slots alone; the button handlers empty those
    /// themselves.
    /// </summary>
    private void Close()
    {
        Showing = OverlayPanel.None;
        interPanel!.SetActive(false);
        rewardedPanel!.SetActive(false);
        purchasePanel!.SetActive(false);
        reviewPanel!.SetActive(false);
    }

    private void AnswerReview(bool rate)
    {
        Close();
        // Copied out and cleared before the call, so an answer that opens the prompt again keeps
        // its new callback.
        var answered = onReviewed;
        onReviewed = null;
        answered?.Invoke(rate);
    }

    internal void Tick(float realDelta)
    {
        // Purchase and review panels have no clock. The check on remaining also makes the ending
        // below run once per advert: after the tick that reaches 0, later ticks stop here, so a
        // reward is not granted twice.
        if (Showing is not (OverlayPanel.Interstitial or OverlayPanel.Rewarded) || remaining <= 0f) return;
        // Clamped at 0, so a long frame cannot leave a negative time: 0.01 left and a delta of 0.5
        // gives 0, which blanks the label and runs the ending in this same tick.
        remaining = MathF.Max(0f, remaining - realDelta);
        UpdateCountdown();
        if (remaining > 0f) return;
        // The interstitial only becomes closable here; its callback waits for the press on Close.
        if (Showing == OverlayPanel.Interstitial) interClose!.GameObject.SetActive(true);
        else
        {
            rewardedStatus!.text = "<color=#7dff9a>Reward granted!</color>";
            rewardedCloseLabel!.text = "Close";
            // The reward is given while the panel is still open, so the rewarded callback comes
            // before the closed one, which waits for the button.
            Take(ref onRewarded)?.Invoke();
        }
    }

    private void UpdateCountdown()
    {
        // Rounded up, so the label reads 3 from 3.0 down to just above 2.0, and 1 until the very
        // end; at 0 it goes blank.
        int seconds = (int)MathF.Ceiling(remaining);
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        var label = Showing == OverlayPanel.Interstitial ? interCount : rewardedCount;
        if (label != null) label.text = seconds > 0 ? seconds.ToString(CultureInfo.InvariantCulture) : "";
    }

    private void CloseInterstitial()
    {
        Close();
        Take(ref onInterClosed)?.Invoke();
    }

    /// <summary>
    /// Serves the button both during and after the video. After the end Tick has already taken
    /// onRewarded, so clearing it changes nothing and only the closed callback is left to run.
    /// </summary>
    private void CloseRewarded()
    {
        // Early: the reward is never granted (the video was discarded).
        onRewarded = null;
        Close();
        Take(ref onRewardedClosed)?.Invoke();
    }

    private void Answer(bool buy)
    {
        Close();
        // Picked before both slots are cleared; the callback not chosen is dropped with it, so a
        // purchase ends in either a buy or a cancel.
        var chosen = buy ? onBuy : onCancel;
        onBuy = onCancel = null;
        chosen?.Invoke();
    }

    /// <summary>
    /// Empties the slot before the caller invokes the result, so a callback that stores a new one
    /// in the same slot does not lose it. Gives null when nothing was stored.
    /// </summary>
    private static Action? Take(ref Action? slot)
    {
        var a = slot;
        slot = null;
        return a;
    }

    private void Build()
    {
        // Returns at once while the canvas lives. If it was destroyed, everything below is made
        // anew, with listeners added to the new buttons, so none is registered twice.
        if (canvas != null && !canvas.IsDestroyed) return;
        host.MakeCurrent();
        var root = new GameObject("ServiceOverlay");
        GameObject.DontDestroyOnLoad(root);
        canvas = root.AddComponent<Canvas>();
        canvas.sortOrder = SortOrder;
        // The sizes below are laid out for this 1080 by 1920 space: a title 1000 wide leaves 40 on
        // each side.
        canvas.referenceResolution = new Vector2(1080f, 1920f);
        root.AddComponent<OverlayTicker>().overlay = this;

        interPanel = FullScreenPanel(root, "Interstitial", "#0d1020");
        Label(interPanel, "Tag", "AD", 34, "#1b1f3b", new Vector2(0.5f, 0.8f), new Vector2(140, 64), bold: true, background: "#ffd34d");
        Label(interPanel, "Title", "Advert", 120, "#ffffff", new Vector2(0.5f, 0.62f), new Vector2(1000, 160), bold: true);
        Label(interPanel, "Subtitle", "A stand-in interstitial between your fights", 40, "#aab4e8", new Vector2(0.5f, 0.54f), new Vector2(1000, 70));
        interCount = Label(interPanel, "Count", "", 150, "#ffd34d", new Vector2(0.5f, 0.38f), new Vector2(400, 200), bold: true);
        interClose = MakeButton(interPanel, "Close", "Close", "#e04f5f", new Vector2(0.5f, 0.16f), new Vector2(460, 140), out _);
        interClose.onClick.AddListener(CloseInterstitial);

        rewardedPanel = FullScreenPanel(root, "Rewarded", "#0e2430");
        Label(rewardedPanel, "Title", "Rewarded video", 96, "#ffffff", new Vector2(0.5f, 0.64f), new Vector2(1000, 140), bold: true);
        rewardedStatus = Label(rewardedPanel, "Status", "", 44, "#aee8ff", new Vector2(0.5f, 0.56f), new Vector2(1000, 80));
        rewardedCount = Label(rewardedPanel, "Count", "", 150, "#7dff9a", new Vector2(0.5f, 0.4f), new Vector2(400, 200), bold: true);
        // This button's label is kept, unlike the others', because its text changes when the video
        // ends.
        rewardedClose = MakeButton(rewardedPanel, "Close", "Close (no reward)", "#4a5a88", new Vector2(0.5f, 0.16f), new Vector2(620, 140), out rewardedCloseLabel);
        rewardedClose.onClick.AddListener(CloseRewarded);

        purchasePanel = StoreDialog(root, "Purchase", 0.7f, new Vector2(880, 760), "Store (stand-in)", out var box);
        Label(box, "Title", "Remove ads", 76, "#1b1f3b", new Vector2(0.5f, 0.74f), new Vector2(800, 110), bold: true);
        Label(box, "Text", "No more adverts between fights and no banner.\nPrice: $2.99", 40, "#1b1f3b", new Vector2(0.5f, 0.53f), new Vector2(780, 180));
        BuyButton = MakeButton(box, "Buy", "Buy", "#33b864", new Vector2(0.5f, 0.29f), new Vector2(600, 130), out _);
        BuyButton.onClick.AddListener(() => Answer(true));
        CancelButton = MakeButton(box, "Cancel", "Cancel", "#8a90b4", new Vector2(0.5f, 0.11f), new Vector2(600, 110), out _);
        CancelButton.onClick.AddListener(() => Answer(false));

        reviewPanel = StoreDialog(root, "Review", 0.6f, new Vector2(860, 700), "Store review (stand-in)", out var card);
        Label(card, "Title", "Enjoying Spellhands?", 66, "#1b1f3b", new Vector2(0.5f, 0.74f), new Vector2(800, 100), bold: true);
        Label(card, "Stars", "\u2605\u2605\u2605\u2605\u2605", 96, "#ffb400", new Vector2(0.5f, 0.55f), new Vector2(800, 130));
        RateButton = MakeButton(card, "Rate", "Rate", "#33b864", new Vector2(0.5f, 0.31f), new Vector2(600, 120), out _);
        RateButton.onClick.AddListener(() => AnswerReview(true));
        ReviewLaterButton = MakeButton(card, "Later", "Not now", "#8a90b4", new Vector2(0.5f, 0.12f), new Vector2(600, 100), out _);
        ReviewLaterButton.onClick.AddListener(() => AnswerReview(false));
        // Must come last: it reaches all four panels, which have to exist by now. It leaves the
        // new overlay hidden until a Show method opens a panel.
        Close();
    }

    /// <summary>The store's own dialog: the game dimmed behind a light box headed by the store's name.</summary>
    private static GameObject StoreDialog(GameObject root, string name, float dim, Vector2 size, string store, out GameObject box)
    {
        var panel = FullScreenPanel(root, name, "#000000");
        // Replaces the opaque black with a see-through one, at 0.7 for the purchase and 0.6 for
        // the review. The image still covers the screen and still takes touches.
        panel.GetComponent<Image>()!.color = new Color(0f, 0f, 0f, dim);
        box = Rect(panel, "Box", new Vector2(0.5f, 0.5f), size).GameObject;
        var image = box.AddComponent<Image>();
        image.sprite = "rounded";
        image.imageType = ImageType.Sliced;
        image.color = Color.FromHex("#f4f6ff");
        Label(box, "Store", store, 36, "#6a7096", new Vector2(0.5f, 0.88f), new Vector2(800, 60));
        return panel;
    }

    private static GameObject FullScreenPanel(GameObject root, string name, string color)
    {
        var go = new GameObject(name, root.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.Stretch();
        var image = go.AddComponent<Image>();
        image.color = Color.FromHex(color);
        // The panel swallows every touch: nothing beneath hears it.
        image.raycastTarget = true;
        return go;
    }

    private static RectTransform Rect(GameObject parent, string name, Vector2 anchor, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors share one point, so the rectangle keeps a fixed size around it, where a
        // stretched one would follow its parent.
        rt.anchorMin = rt.anchorMax = anchor;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = size;
        return rt;
    }

    private static Text Label(GameObject parent, string name, string text, float size, string color, Vector2 anchor, Vector2 box, bool bold = false, string? background = null)
    {
        var rt = Rect(parent, name, anchor, box);
        var host = rt.GameObject;
        // With a background, the image takes the label's own object and the text moves to a child
        // stretched over it, so the returned Text is on that child.
        if (background != null)
        {
            var bg = host.AddComponent<Image>();
            bg.sprite = "rounded";
            bg.imageType = ImageType.Sliced;
            bg.color = Color.FromHex(background);
            bg.raycastTarget = false;
            host = new GameObject("Text", rt.Transform);
            host.AddComponent<RectTransform>().Stretch();
        }
        var label = host.AddComponent<Text>();
        label.text = text;
        label.fontSize = size;
        label.color = Color.FromHex(color);
        label.bold = bold;
        label.alignment = TextAnchor.MiddleCenter;
        return label;
    }

    private static Button MakeButton(GameObject parent, string name, string text, string color, Vector2 anchor, Vector2 size, out Text label)
    {
        var rt = Rect(parent, name, anchor, size);
        var image = rt.GameObject.AddComponent<Image>();
        image.sprite = "rounded";
        image.imageType = ImageType.Sliced;
        image.color = Color.FromHex(color);
        var button = rt.GameObject.AddComponent<Button>();
        button.targetGraphic = image;
        // The label gets the button's own size, so its text is centred on the whole face.
        label = Label(rt.GameObject, "Label", text, 48, "#ffffff", new Vector2(0.5f, 0.5f), size, bold: true);
        label.outline = true;
        return button;
    }
}
