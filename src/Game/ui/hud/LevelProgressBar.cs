using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The level number and a bar that fills as the level's enemies fall. Defeats while the bar is
/// hidden are not counted.</summary>
public sealed class LevelProgressBar : SceneLineProgressBar<LevelProgressBar>
{
    public Text? levelNumber;
    public InitialData<LevelProgressBar> initialData;
    public static UpdateData<LevelProgressBar> updateData;
    public static int defeatedEnemiesCount;

    private Observer? subscribedHub;
    private Action? increaseProgress;

    protected override void OnCreated()
    {
        defeatedEnemiesCount = 0;
        if (levelNumber != null) levelNumber.text = PlayerProgress.CurrentUILevel().ToString(CultureInfo.InvariantCulture);
        var hub = subscribedHub = Observer.Instance;
        if (hub != null) hub.OnEnemyDefeated += increaseProgress ??= IncreaseProgress;
    }

    protected override void OnDestroyed()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub != null) hub.OnEnemyDefeated -= increaseProgress;
    }

    // The documented name; the static feed of the same name stays reachable through the base class.
    public new void InitializeProgress(int enemiesCount)
    {
        initialData = new InitialData<LevelProgressBar>(0f, enemiesCount, 0f);
        Initialize(initialData);
    }

    private void IncreaseProgress()
    {
        if (!GameObject.ActiveInHierarchy) return;
        defeatedEnemiesCount++;
        updateData = new UpdateData<LevelProgressBar>(defeatedEnemiesCount);
        UpdateCurrentProgress(updateData);
    }
}
