using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One round button of the gun bar: its power's colour and icon, dimmed unless selected,
/// greyed with a lock while the gun is not the player's yet.</summary>
public sealed class GunButton : Component
{
    private const float DimFactor = 1f / 3f;
    private static readonly Color LockedColor = new(0.42f, 0.42f, 0.46f);

    public GunType gunType;
    public Button? button;
    public RectTransform? rectTransform;
    /// <summary>The disc that takes the power's colour.</summary>
    public Image? image;
    public Color powerColor = Color.White;
    /// <summary>Shows the gun's icon from the gun ladder.</summary>
    public Icon? icon;
    /// <summary>The ring drawn around the selected button.</summary>
    public GameObject? glow;
    public GameObject? lockIcon;

    private Action? onClick;

    public GunType GunType => gunType;
    public RectTransform? RectTransform => rectTransform;
    public bool IsLocked { get; private set; }

    public void Initialize(IReadOnlyList<GunProgression> ladder)
    {
        if (button != null && onClick == null) button.onClick.AddListener(onClick = OnChangeGun);
        IsLocked = GunLocks.IsLocked(gunType, ladder);
        if (icon != null) icon.icon = IconOf(ladder);
        if (button != null) button.interactable = !IsLocked;
        if (lockIcon != null) lockIcon.SetActive(IsLocked);
        if (IsLocked) ShowLocked();
    }

    private string IconOf(IReadOnlyList<GunProgression> ladder)
    {
        foreach (var row in ladder)
            if (row.gunToGet == gunType) return row.icon;
        return icon?.icon ?? "";
    }

    public void OnChangeGun()
    {
        if (IsLocked) return;
        SelectGun(gunType);
    }

    /// <summary>The player picks a gun: stored for the next levels, then announced. The gun already stored is no news.</summary>
    public static void SelectGun(GunType gun)
    {
        if (Settings.GetInt(GameConstants.PrefsLastSelectedGun) == (int)gun) return;
        Settings.SetInt(GameConstants.PrefsLastSelectedGun, (int)gun);
        var hub = Observer.InstanceIfPresent;
        if (hub == null) return;
        hub.OnChangeGun?.Invoke(gun);
        hub.OnPlayerSelectedGun?.Invoke(gun);
    }

    public void SetColorAsSelected(bool selected)
    {
        if (IsLocked) return;
        if (image != null)
        {
            float k = selected ? 1f : DimFactor;
            image.color = new Color(powerColor.R * k, powerColor.G * k, powerColor.B * k, 1f);
        }
        if (glow != null && glow.ActiveSelf != selected) glow.SetActive(selected);
    }

    private void ShowLocked()
    {
        if (image != null) image.color = LockedColor;
        if (glow != null) glow.SetActive(false);
    }
}
