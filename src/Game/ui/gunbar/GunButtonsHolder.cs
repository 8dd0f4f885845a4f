/*
 * Runs a sliding row of gun buttons, with nearestButtonIndex as the one the panel glides to. A
 * started level rebuilds the usable list and centres the stored gun; a win or a loss hides the
 * bar. Arrows and finished drags pick an index and call that button's OnChangeGun, which stores a
 * new gun and raises the hub's event, and UpdateButtons answers by recolouring the row and setting
 * the arrows. CustomUpdate scales the buttons, looks for the nearest one during and shortly after
 * a drag, and glides the panel unless a drag is under way.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The bottom carousel of gun buttons. A tap on a button, an arrow or a drag that leaves another button
/// at the centre selects that gun; the nearest button is drawn large and bright and the panel glides to
/// centre the selection. The holder sits on an object above the buttons, so a drag that starts on a
/// button is the carousel's (and never the gun's: the press belongs to the interface).
/// </summary>
public sealed class GunButtonsHolder : MonoCached, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private const float SearchAfterDrag = 1f;

    /// <summary>The visible bar, hidden outside play.</summary>
    public GameObject? bar;
    public RectTransform? center;
    public RectTransform? scrollPanel;
    public Button? leftArrow, rightArrow;
    /// <summary>
    /// Starts as the full row; from the first level start on it holds only the unlocked buttons, in
    /// the same order, and nearestButtonIndex counts within it.
    /// </summary>
    public GunButton[] buttons = Array.Empty<GunButton>();
    public bool dragging;
    public bool searchNearestButton;
    public float[] distancesToCenter = Array.Empty<float>();
    public int nearestButtonIndex;
    public Vector2 scrollPanelPosition;

    private GunButton[] allButtons = Array.Empty<GunButton>();
    /// <summary>The next gun to earn, shown locked after the last usable one; never selectable.</summary>
    private GunButton? nextLockedButton;
    private float dragStartPanelX, dragStartPointerX;
    private Observer? subscribedHub;
    private Action? onStart, onEnd, stopSearching;
    private Action<GunType>? onChangeGun;

    public int NextLockedGunIndex => nextLockedButton == null ? -1 : Array.IndexOf(allButtons, nextLockedButton);
    public GunButton? NextLockedButton => nextLockedButton;

    protected override void OnCreated()
    {
        // Keeps the full row before StartBar replaces buttons, so each level can judge the locks
        // afresh.
        allButtons = buttons;
        var hub = subscribedHub = Observer.Instance;
        if (hub != null)
        {
            hub.OnStartGame += onStart ??= StartBar;
            hub.OnWinLevel += onEnd ??= HideBar;
            hub.OnLoseLevel += onEnd;
            hub.OnChangeGun += onChangeGun ??= UpdateButtons;
        }
        HideBar();
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnStartGame -= onStart;
        hub.OnWinLevel -= onEnd;
        hub.OnLoseLevel -= onEnd;
        hub.OnChangeGun -= onChangeGun;
    }

    private void StartBar()
    {
        if (bar != null) bar.SetActive(true);
        InitializeButtons();
        // Points nearestButtonIndex at the stored gun, so it has to run after the list is rebuilt
        // and before the panel is placed.
        UpdateButtons(GunsHolder.LastSelectedGun());
        // The level opens with its gun already in the middle.
        PlacePanel(GunCarousel.CenteredPanelX(nearestButtonIndex));
    }

    private void HideBar()
    {
        dragging = false;
        if (bar != null) bar.SetActive(false);
    }

    public void SwitchGunByArrow(int direction)
    {
        if (buttons.Length == 0) return;
        nearestButtonIndex = GunCarousel.StepIndex(nearestButtonIndex, direction, buttons.Length);
        buttons[nearestButtonIndex].OnChangeGun();
    }

    public void StartDrag()
    {
        dragging = true;
        searchNearestButton = true;
    }

    public void StopDrag()
    {
        dragging = false;
        // The search goes on for a second after release, then takes the value of dragging, so a
        // drag begun meanwhile keeps it running.
        UsefulMethods.Instance?.DelayedCall(SearchAfterDrag, stopSearching ??= () => searchNearestButton = dragging);
        if (buttons.Length == 0) return;
        nearestButtonIndex = Math.Clamp(nearestButtonIndex, 0, buttons.Length - 1);
        buttons[nearestButtonIndex].OnChangeGun();
    }

    public void OnBeginDrag(PointerEventData data)
    {
        StartDrag();
        dragStartPanelX = scrollPanel?.anchoredPosition.X ?? 0f;
        dragStartPointerX = data.PressPosition.X;
    }

    public void OnDrag(PointerEventData data)
    {
        if (!dragging) return;
        // Pointer movement is divided by the canvas scale to get the bar's units: 300 to the left
        // from 0 at scale 1.5 gives -200, which centres button 1.
        float scale = scrollPanel?.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        PlacePanel(GunCarousel.ClampPanelX(dragStartPanelX + (data.Position.X - dragStartPointerX) / scale, buttons.Length));
    }

    public void OnEndDrag(PointerEventData data) => StopDrag();

    private void InitializeButtons()
    {
        // Without progress data the ladder is empty, and GunLocks then reports no gun as locked.
        var ladder = PlayerProgress.InstanceIfPresent?.progressionData?.gunProgression ?? (IReadOnlyList<GunProgression>)Array.Empty<GunProgression>();
        int usable = 0;
        nextLockedButton = null;
        foreach (var button in allButtons)
        {
            button.Initialize(ladder);
            if (!button.IsLocked) usable++;
            else nextLockedButton ??= button;
        }
        buttons = new GunButton[usable];
        int i = 0;
        foreach (var button in allButtons)
        {
            // Of the locked buttons only the first is shown, one slot past the usable ones: with
            // three usable it stands at 600, while ClampPanelX stops a drag at -400.
            bool shown = !button.IsLocked || button == nextLockedButton;
            button.GameObject.SetActive(shown);
            if (!button.IsLocked) buttons[i++] = button;
        }
        if (scrollPanel != null) scrollPanelPosition = new Vector2(scrollPanel.anchoredPosition.X, scrollPanel.anchoredPosition.Y);
        distancesToCenter = new float[usable];
        for (i = 0; i < buttons.Length; i++) PlaceButton(buttons[i], i);
        if (nextLockedButton != null) PlaceButton(nextLockedButton, buttons.Length);
        // An index from an earlier level may not fit the new list; the inner Max keeps the upper
        // bound at 0 when no button is usable, since Clamp throws on a bound of -1.
        nearestButtonIndex = Math.Clamp(nearestButtonIndex, 0, Math.Max(0, buttons.Length - 1));
    }

    private static void PlaceButton(GunButton button, int index)
    {
        if (button.RectTransform != null) button.RectTransform.anchoredPosition = new Vector2(GunCarousel.DistanceBtwnButtons * index, 0f);
    }

    private void UpdateButtons(GunType selectedGun)
    {
        for (int i = 0; i < buttons.Length; i++)
        {
            bool selected = buttons[i].GunType == selectedGun;
            if (selected) nearestButtonIndex = i;
            buttons[i].SetColorAsSelected(selected);
        }
        if (leftArrow != null) leftArrow.GameObject.SetActive(buttons.Length > 0 && nearestButtonIndex != 0);
        if (rightArrow != null) rightArrow.GameObject.SetActive(buttons.Length > 0 && nearestButtonIndex != buttons.Length - 1);
    }

    public override void CustomUpdate()
    {
        if (bar != null && !bar.ActiveInHierarchy) return;
        UpdateButtonsSizes();
        // The search goes before the glide, so the glide aims at this frame's nearest button.
        if (searchNearestButton) TryFindNearestToCenterButton();
        if (!dragging) TryClampNearestButtonToCenter();
    }

    private float PanelX() => (scrollPanel?.anchoredPosition.X ?? 0f) - (center?.anchoredPosition.X ?? 0f);

    private void UpdateButtonsSizes()
    {
        float panelX = PanelX();
        for (int i = 0; i < buttons.Length; i++)
        {
            float d = GunCarousel.DistanceToCenter(panelX, i);
            distancesToCenter[i] = d;
            buttons[i].Transform.LocalScale = new Vector3(GunCarousel.ScaleFor(d));
        }
        if (nextLockedButton != null)
            nextLockedButton.Transform.LocalScale = new Vector3(GunCarousel.ScaleFor(GunCarousel.DistanceToCenter(panelX, buttons.Length)));
    }

    private void TryFindNearestToCenterButton()
    {
        float panelX = PanelX();
        int nearest = GunCarousel.NearestIndex(panelX, buttons.Length);
        if (nearest < 0) return;
        float best = GunCarousel.DistanceToCenter(panelX, nearest);
        // Exact comparison works because best comes from the same calculation. At panelX -100
        // buttons 0 and 1 are both 100 away, so both light up and the later one becomes the
        // nearest.
        for (int i = 0; i < buttons.Length; i++) buttons[i].SetColorAsSelected(GunCarousel.DistanceToCenter(panelX, i) == best);
        nearestButtonIndex = nearest;
    }

    private void TryClampNearestButtonToCenter()
    {
        if (scrollPanel == null || buttons.Length == 0) return;
        // Each frame covers a share of the remaining way, 15 times the frame time: at 1/60 s a
        // quarter, so from 0 toward -200 it moves to -50.
        float x = GunCarousel.Snap(scrollPanel.anchoredPosition.X - (center?.anchoredPosition.X ?? 0f), nearestButtonIndex, Time.DeltaTime);
        PlacePanel(x);
    }

    private void PlacePanel(float panelX)
    {
        if (scrollPanel == null) return;
        // Adds back the centre offset that PanelX subtracts; the height stays the one read when
        // the buttons were set up.
        scrollPanel.anchoredPosition = new Vector2(panelX + (center?.anchoredPosition.X ?? 0f), scrollPanelPosition.Y);
    }

    /// <summary>The button of a gun while the bar offers it, for a finger to find.</summary>
    public GunButton? ShownButton(GunType gun)
    {
        foreach (var button in buttons)
            if (button.GunType == gun) return button;
        return null;
    }
}
