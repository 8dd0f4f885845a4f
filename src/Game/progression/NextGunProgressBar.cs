using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The gun card's bar: the next gun's icon and the won levels toward it as a percentage.</summary>
public sealed class NextGunProgressBar : GOLineProgressBar
{
    public const string Format = "{0}%";

    public Text? progressText;
    public Icon? nextGunIcon;
    public Icon? nextGunIconBG;
    public int levelsCountToGetNextGun;
    public int lastGunProgress;

    private Action? showProgress;

    public void Initialize()
    {
        var next = GunProgress.NextGunToUnlockToShop();
        lastGunProgress = GunProgress.NextGunProgress();
        levelsCountToGetNextGun = GunProgress.LevelsCountToGet(next);
        if (progressText != null) progressText.text = string.Format(Format, Percent(lastGunProgress));
        var icon = GunProgress.GunImage(next);
        if (!UiIcons.Exists(icon)) Log.Warning($"The gun ladder's icon '{icon}' of {next} is no icon: the gun card shows none.");
        if (nextGunIcon != null) nextGunIcon.icon = icon;
        if (nextGunIconBG != null) nextGunIconBG.icon = icon;
        Initialize(0f, levelsCountToGetNextGun, GunProgress.NextGunProgress());
    }

    public void UpdateProgress() => UsefulMethods.Instance?.DelayedCall(0.5f, showProgress ??= ShowProgress);

    /// <summary>Won levels as a whole percentage of the count; 0 when the count is 0.</summary>
    public int Percent(int progress) => levelsCountToGetNextGun == 0 ? 0 : progress * 100 / levelsCountToGetNextGun;

    private void ShowProgress()
    {
        int p = GunProgress.NextGunProgress();
        // 0 right after a win means the gun has just reached the shop: the bar ends full.
        int shown = p != 0 ? p : levelsCountToGetNextGun;
        AnimateProgressText(shown);
        UpdateCurrentProgress(shown);
    }

    private void AnimateProgressText(int currentProgress)
    {
        lastGunProgress = Percent(lastGunProgress);
        if (progressText != null) StartRoutine(CountUp.Run(progressText, Format, lastGunProgress, Percent(currentProgress)));
    }
}
