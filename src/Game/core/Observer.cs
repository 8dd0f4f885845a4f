using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The level scene's event hub. Events are plain delegates: += appends, -= removes the last
/// matching subscription, and handing an event out as a callback hands out the list of that moment.
/// </summary>
public sealed class Observer : Singleton<Observer>
{
    public Action? OnStartGame;
    public Action? OnLoseLevel;
    public Action? OnWinLevel;
    public Action? OnLoadNextScene;
    public Action? OnRestartScene;
    public Action<ControlPoint>? OnPointStarted;
    public Action<ControlPoint>? OnPointPassed;
    public Action<float>? OnPlayerDamaged;
    public Action<float>? OnPlayerRecovering;
    public Action<HandsSkin>? OnChangeHandSkin;
    public Action<GunType>? OnChangeGun;
    public Action<HandsSkin>? OnPlayerUnlockedHandsSkin;
    public Action<GunType>? OnPlayerUnlockedGun;
    public Action<HandsSkin>? OnPlayerSelectedHandsSkin;
    public Action<GunType>? OnPlayerSelectedGun;
    public Action? OnEnemyDefeated;
    public Action? OnMoneyChanged;
    public Action? OnNeedDisableCrossPromo;
    public Action? OnNeedEnableCrossPromo;
    public Action? OnShopOpened;
    public Action? OnShopClosed;

    // Field-like events: add and remove are compare-and-swap loops, raising is the hub's alone.
    public event Action? OnGamePaused;
    public event Action? OnGameResumed;

    public bool IsGameLaunched { get; private set; }

    protected override void OnBeforeFirstFrame() => OnStartGame += StartGame;

    private void StartGame() => IsGameLaunched = true;

    public void CallOnWinLevel()
    {
        if (!IsGameLaunched) return;
        IsGameLaunched = false;
        HoldWorldUnseen();
        SoundEffects.Play(SoundEffect.Win);
        OnWinLevel?.Invoke();
    }

    public void CallOnLoseLevel()
    {
        if (!IsGameLaunched) return;
        IsGameLaunched = false;
        HoldWorldUnseen();
        SoundEffects.Play(SoundEffect.Lose);
        OnLoseLevel?.Invoke();
    }

    // The end screens follow and the scene is only left: without a window nobody sees it settle.
    private void HoldWorldUnseen()
    {
        if (!Host.Options.Drawn) Host.HoldWorld();
    }

    /// <summary>Wins after <paramref name="delay"/> real seconds, if the level is still being played then.</summary>
    public void CallOnWinLevel(float delay) => StartRoutine(DelayedCallRoutine.Start(winLevel, this, DelayKind.Real, delay));

    /// <summary>Loses after <paramref name="delay"/> real seconds, if the level is still being played then.</summary>
    public void CallOnLoseLevel(float delay) => StartRoutine(DelayedCallRoutine.Start(loseLevel, this, DelayKind.Real, delay));

    // Fields of the hub rather than statics: a static would be made at the first level's end, in play.
    private readonly Action<object?> winLevel = static hub => ((Observer)hub!).CallOnWinLevel();
    private readonly Action<object?> loseLevel = static hub => ((Observer)hub!).CallOnLoseLevel();

    private PauseReason heldBy;

    /// <summary>True while any reason holds the game paused.</summary>
    public bool IsPaused => heldBy != 0;

    public bool IsPausedBy(PauseReason reason) => (heldBy & reason) != 0;

    /// <summary>
    /// Holds the game paused for <paramref name="reason"/>. Pauses are counted by reason, so an ad
    /// closing behind the pause panel does not resume the fight.
    /// </summary>
    public void PauseGame(PauseReason reason)
    {
        bool wasRunning = heldBy == 0;
        heldBy |= reason;
        Time.TimeScale = 0f;
        if (wasRunning) OnGamePaused?.Invoke();
    }

    /// <summary>Releases <paramref name="reason"/>; the game runs again once no reason holds it.</summary>
    public void ResumeGame(PauseReason reason)
    {
        heldBy &= ~reason;
        if (heldBy != 0) return;
        Time.TimeScale = 1f;
        OnGameResumed?.Invoke();
    }
}
