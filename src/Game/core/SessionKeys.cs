using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Drives a level session from the keyboard until its real controls exist: Enter (or a tap) starts,
/// W wins and pays the level's reward, L loses, N loads the next level after a win, R restarts after
/// a loss; 1 to 9 pick the scene's powers in the holder's order (as the gun bar does) and H the hands. The hint label on the same object says what can
/// be pressed now.
/// </summary>
public sealed class SessionKeys : Component
{
    public const string WaitingHint = "Tap or press Enter to start";
    public const string PlayingHint = "Tap the enemies!   W: win   L: lose";
    public const string WonHint = "You won! Press N for the next level";
    public const string LostHint = "Level lost. Press R to restart";

    private enum State { Waiting, Playing, Won, Lost }

    private State state;
    private ScreenLabel? hint;
    private Observer? subscribedHub;
    private Action? onStart, onWin, onLose;

    protected override void OnCreated() => hint = GetComponent<ScreenLabel>();

    protected override void OnEnabled()
    {
        var hub = subscribedHub = Observer.Instance;
        if (hub == null) return;
        hub.OnStartGame += onStart ??= () => Show(State.Playing);
        hub.OnWinLevel += onWin ??= () => Show(State.Won);
        hub.OnLoseLevel += onLose ??= () => Show(State.Lost);
        Show(hub.IsGameLaunched ? State.Playing : state);
    }

    // The hub we subscribed to, not a fresh lookup: on a scene unload it may be gone already.
    protected override void OnDisabled()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnStartGame -= onStart;
        hub.OnWinLevel -= onWin;
        hub.OnLoseLevel -= onLose;
    }

    protected override void OnFrame()
    {
        var hub = Observer.Instance;
        if (hub == null) return;
        SwitchKeys(hub);
        switch (state)
        {
            case State.Waiting when Input.KeyPressed(Key.Enter) || (Input.PointerPressed && !Input.PointerTakenByUi):
                hub.OnStartGame?.Invoke();
                break;
            case State.Playing when Input.KeyPressed(Key.W):
                hub.CallOnWinLevel();
                // Stands in for the reward screen; a scene without progress has nothing to pay.
                if (state == State.Won && PlayerProgress.InstanceIfPresent != null) PlayerProgress.GetRewardForCurrentLevel(1);
                break;
            case State.Playing when Input.KeyPressed(Key.L):
                hub.CallOnLoseLevel();
                break;
            case State.Won when Input.KeyPressed(Key.N):
                hub.OnLoadNextScene?.Invoke();
                break;
            case State.Lost when Input.KeyPressed(Key.R):
                hub.OnRestartScene?.Invoke();
                break;
        }
    }

    // Digits are the desktop shortcut of the gun bar (a pick is stored and announced as the bar's is), over every
    // gun the holder has, so a tester reaches any power; H the next hands, until the shop exists.
    private static void SwitchKeys(Observer hub)
    {
        for (int i = 0; i < 9; i++)
        {
            if (!Input.KeyPressed(Key.Digit1 + i)) continue;
            var guns = GameObject.FindFirstObjectOfType<GunsHolder>()?.guns;
            if (guns != null && i < guns.Length) GunButton.SelectGun(guns[i].GunType);
            return;
        }
        if (!Input.KeyPressed(Key.H)) return;
        var holder = GameObject.FindFirstObjectOfType<HandsHolder>();
        var current = holder?.currentHands;
        if (current == null) return;
        var next = (HandsSkin)(((int)current.SkinType + 1) % (int)HandsSkin.None);
        hub.OnChangeHandSkin?.Invoke(next);
    }

    private void Show(State next)
    {
        state = next;
        if (hint == null) return;
        hint.text = next switch
        {
            State.Waiting => WaitingHint,
            State.Playing => PlayingHint,
            State.Won => WonHint,
            _ => LostHint,
        };
    }
}
