using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// One upgrade card of the start screen: on each visit the upgrade can be raised once for coins and once
/// for a video. A card the player cannot afford offers the video; at the top of its ladder it is maxed.
/// </summary>
public sealed class UpgradeButton : Component
{
    public const string LevelCaption = "等级";
    public const string MaxLevelCaption = "Max level";

    // White halved in every channel, so also half transparent.
    private static readonly Color InactiveColor = Color.White * 0.5f;

    public UpgradeType upgradeType;
    public Button? button;
    public Text? levelText;
    public Text? costText;
    public GameObject? freeText;
    public GameObject? videoWaiter;

    public Action? OnUpgraded;

    public bool alreadyUpgradedForCoins;
    public bool alreadyUpgradedFree;
    public bool hasMoney = true;

    private Action? buyForCoins, showAds, freeReward, refresh;

    // The captions of every step of the ladder, made with the card: a step bought in play (a video's reward on
    // the start screen) shows text made before.
    private List<UpgradeProgressionStep>? captionsOf;
    private string[] levelCaptions = [], costCaptions = [];

    private void MakeCaptions(List<UpgradeProgressionStep> steps)
    {
        captionsOf = steps;
        levelCaptions = new string[steps.Count];
        costCaptions = new string[steps.Count];
        for (int i = 0; i < steps.Count; i++)
        {
            levelCaptions[i] = LevelCaption + i.ToString(CultureInfo.InvariantCulture);
            costCaptions[i] = steps[i].cost.ToString(CultureInfo.InvariantCulture);
        }
    }

    protected override void OnCreated()
    {
        buyForCoins = BuyForCoins;
        showAds = ShowAds;
        freeReward = FreeReward;
        refresh = UpdateButton;
        UpdateButton();
        int level = Level;
        if (!IsMaxLevel(level) && PlayerWallet.GetCurrentMoney() >= Cost(level + 1)) button?.onClick.AddListener(buyForCoins);
    }

    public void UpdateButton()
    {
        int level = Level;
        if (IsMaxLevel(level))
        {
            SetButtonIsMaxLevel();
            return;
        }
        int cost = Cost(level + 1);
        var steps = UpgradeProgression();
        if (!ReferenceEquals(captionsOf, steps) || levelCaptions.Length != steps.Count) MakeCaptions(steps);
        if (levelText != null) levelText.text = levelCaptions[level + 1];
        if (costText != null) costText.text = costCaptions[level + 1];
        if (PlayerWallet.GetCurrentMoney() < cost)
        {
            hasMoney = false;
            if (alreadyUpgradedForCoins || alreadyUpgradedFree) SetButtonInactive();
            else SetButtonAsFree();
        }
        if (alreadyUpgradedForCoins)
        {
            if (alreadyUpgradedFree) SetButtonInactive();
            else SetButtonAsFree();
        }
    }

    /// <summary>The coin press. It checks again what the card was bound with: the balance may have fallen,
    /// the coin step of this visit may be used, the ladder may be at its top; then it takes nothing.</summary>
    private void BuyForCoins()
    {
        int level = Level;
        if (IsMaxLevel(level) || alreadyUpgradedForCoins || !hasMoney || PlayerWallet.GetCurrentMoney() < Cost(level + 1))
        {
            UpdateButton();
            return;
        }
        alreadyUpgradedForCoins = true;
        PlayerWallet.DecreaseMoney(Cost(level + 1));
        Upgrade(level);
    }

    private void ShowAds()
    {
        if (alreadyUpgradedFree || IsMaxLevel(Level))
        {
            UpdateButton();
            return;
        }
        VideoAds.ShowRewarded(ADManager.UpgradePlacementBy(upgradeType), freeReward!, refresh!);
    }

    private void FreeReward()
    {
        // The video may end after the card was used up another way; a second free step is not given.
        if (alreadyUpgradedFree || IsMaxLevel(Level))
        {
            UpdateButton();
            return;
        }
        alreadyUpgradedFree = true;
        Upgrade(Level);
    }

    private void Upgrade(int level)
    {
        GameConstants.SetUpgradeLevelOf(upgradeType, level + 1);
        OnUpgraded?.Invoke();
        UpdateButton();
    }

    private int Level => GameConstants.GetUpgradeLevelOf(upgradeType);

    private List<UpgradeProgressionStep> UpgradeProgression() => PlayerProgress.Require().ProgressionData.UpgradeProgression(upgradeType);

    private bool IsMaxLevel(int currentLevel) => currentLevel >= UpgradeProgression().Count - 1;

    private int Cost(int level) => UpgradeProgression()[level].cost;

    private void SetButtonIsMaxLevel()
    {
        SetButtonInactive();
        if (levelText != null) levelText.text = MaxLevelCaption;
        costText?.GameObject.SetActive(false);
    }

    private void SetButtonInactive()
    {
        if (button == null) return;
        button.interactable = false;
        if (button.targetGraphic != null) button.targetGraphic.color = InactiveColor;
        costText?.GameObject.SetActive(true);
        freeText?.SetActive(false);
        videoWaiter?.SetActive(false);
    }

    private void SetButtonAsFree()
    {
        if (button == null) return;
        button.interactable = true;
        if (button.targetGraphic != null) button.targetGraphic.color = Color.White;
        costText?.GameObject.SetActive(false);
        freeText?.SetActive(true);
        videoWaiter?.SetActive(true);
        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(showAds!);
    }
}
