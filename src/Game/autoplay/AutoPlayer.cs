using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A player bot that gives only the input a person has: finger presses, holds and drags, and the keys
/// the game offers. It looks at what a person would see (enemies through the camera, the gun's aim,
/// the screens' buttons): it starts a level, taps and streams at the current stop's enemies, switches
/// powers now and then, and answers the end screens. The same seed gives the same decisions.
/// </summary>
public sealed class AutoPlayer : IInputSource
{
    // A person's pace: a little time to react, and never two decisions in one frame.
    private const float MinPause = 0.05f, MaxPause = 0.3f;
    private const float MinReaction = 0.3f, MaxReaction = 0.8f;
    private const float MinStream = 0.4f, MaxStream = 1.2f;
    private const float GunSwitchShare = 0.02f;
    /// <summary>A chain pays only while held: lightning is mostly streamed, sweeping from enemy to enemy.</summary>
    private const float ChainStreamShare = 0.85f;
    // Player ignores presses in the bottom fifth of the screen (the gun bar's place).
    private const float LowestAimFraction = 0.22f;
    private const float AimJitterPixels = 6f;
    private const float DragPixelsPerFrame = 6f;
    private const float OnTargetPixels = 8f;
    private const float TapShotWait = 0.15f;
    private const float SpreadTime = 1.5f;
    private const float SpreadPenalty = 1e6f;

    private enum Gesture { None, TapDown, TapSettling, Stream }

    private readonly IInputSource? underlying;
    private readonly Random random;
    // The shop's own dice, so a visit does not change the bot's other decisions for a seed.
    private readonly Random shopRandom;
    private readonly int? levelsToPlay;

    private Gesture gesture;
    private bool fingerDown;
    private Vector2 pointer;
    private Key keyDown;
    private float nextDecision;
    private float gestureEnd;
    private Target streamTarget;
    private Target lastTarget;
    private float lastTargetTime = float.NegativeInfinity;

    private Observer? hub;
    private Player? player;
    private GunButtonsHolder? bar;
    private ScreenShortcuts? screens;
    private PlayerProgressViewer? rewardScreen;
    private StartButton? startScreen;
    private WinPanel? winPanel;
    private readonly List<UpgradeButton> upgradeCards = new(8);
    private readonly List<RewardedPanel> offers = new(8);
    private int upgradeTaps;
    private BonusLevelPanel? bonusPanel;
    private bool declineBonus;
    private Shop? shop;
    private int shopTapsLeft;
    private bool shopVisited;
    private Observer? answeredHub;
    private int screenWidth, screenHeight;

    /// <param name="seed">Seed of the bot's own decisions; the game's random numbers are untouched.</param>
    /// <param name="levelsToPlay">After this many level ends (each answered) <see cref="IsDone"/> turns true; null plays on.</param>
    /// <param name="underlying">The window's input, for its screen size; null keeps the default screen.</param>
    public AutoPlayer(int seed, int? levelsToPlay = null, IInputSource? underlying = null)
    {
        if (levelsToPlay is < 1) throw new ArgumentOutOfRangeException(nameof(levelsToPlay), levelsToPlay, "At least one level.");
        random = new Random(seed);
        shopRandom = new Random(unchecked(seed * 31 + 7));
        this.levelsToPlay = levelsToPlay;
        this.underlying = underlying;
    }

    /// <summary>The share of start screens from which the bot has a look into the shop.</summary>
    public float ShopShare { get; init; } = 0.35f;

    /// <summary>The share of attacks made as held streams; the rest are taps.</summary>
    public float StreamShare { get; init; } = 0.3f;

    /// <summary>End screens answered: every won or lost level once.</summary>
    public int LevelEnds => LevelsWon + LevelsLost;
    public int LevelsWon { get; private set; }
    public int LevelsLost { get; private set; }
    /// <summary>Wins in bonus levels, which leave the level number where it was.</summary>
    public int BonusLevelsWon { get; private set; }
    public int Taps { get; private set; }
    public int Streams { get; private set; }
    public int GunSwitches { get; private set; }
    /// <summary>The power switches made with a tap on the gun bar.</summary>
    public int BarTaps { get; private set; }
    public int AdvertsAnswered { get; private set; }
    public int ShopVisits { get; private set; }

    /// <summary>The asked-for level ends are answered and the level after them is up.</summary>
    public bool IsDone { get; private set; }

    public string Summary() =>
        $"autoplay: {LevelEnds} level ends ({LevelsWon} won, {LevelsLost} lost), {Taps} taps, {Streams} streams, {GunSwitches} power switches ({BarTaps} on the gun bar), {ShopVisits} shop visits, {AdvertsAnswered} service panels answered, {BonusLevelsWon} bonus levels won";

    public void Poll(RawInput raw)
    {
        underlying?.Poll(raw);
        // The bot plays on whatever window is in front, so a lost focus does not pause its game.
        raw.Focused = true;
        screenWidth = raw.ScreenWidth;
        screenHeight = raw.ScreenHeight;
        // A key is down for one frame: a press, as the game reads it.
        if (keyDown != Key.None)
        {
            raw.KeyDown[(int)keyDown] = false;
            keyDown = Key.None;
        }
        Decide(Time.RealTime);
        raw.FingerDown[0] = fingerDown;
        raw.FingerPosition[0] = pointer;
        if (keyDown != Key.None) raw.KeyDown[(int)keyDown] = true;
    }

    private void Decide(float now)
    {
        var overlay = GameHost.Current?.Services.Overlay;
        if (overlay is { IsOpen: true })
        {
            AnswerServicePanel(overlay, now);
            return;
        }
        if (!FindScene())
        {
            Lift();
            return;
        }
        if (levelsToPlay is { } wanted && LevelEnds >= wanted && !ReferenceEquals(hub, answeredHub)) IsDone = true;
        if (hub!.IsGameLaunched) Play(now);
        else AnswerScreen(now);
    }

    /// <summary>The level scene's hub, player and screens, looked up again only when the scene changed.</summary>
    private bool FindScene()
    {
        var current = Observer.InstanceIfPresent;
        if (current == null)
        {
            hub = null;
            return false;
        }
        if (ReferenceEquals(current, hub)) return true;
        hub = current;
        // Nothing of the last scene stays referenced: it would be kept alive for a whole level.
        answeredHub = null;
        streamTarget = lastTarget = default;
        player = GameObject.FindFirstObjectOfType<Player>();
        bar = GameObject.FindFirstObjectOfType<GunButtonsHolder>();
        screens = GameObject.FindFirstObjectOfType<ScreenShortcuts>();
        rewardScreen = GameObject.FindFirstObjectOfType<PlayerProgressViewer>();
        winPanel = GameObject.FindFirstObjectOfType<WinPanel>();
        startScreen = GameObject.FindFirstObjectOfType<StartButton>();
        upgradeCards.Clear();
        GameHost.Current!.Registry.FindAll(upgradeCards);
        offers.Clear();
        GameHost.Current.Registry.FindAll(offers, includeInactive: true);
        upgradeTaps = 0;
        bonusPanel = GameObject.FindFirstObjectOfType<BonusLevelPanel>();
        declineBonus = random.NextSingle() < 0.5f;
        shop = GameObject.FindFirstObjectOfType<Shop>();
        shopVisited = shopRandom.NextSingle() >= ShopShare;
        shopTapsLeft = shopRandom.Next(3, 7);
        gesture = Gesture.None;
        fingerDown = false;
        // A person looks at a new level before touching it.
        nextDecision = Time.RealTime + Between(MinReaction, MaxReaction);
        return true;
    }

    /// <summary>Between fights: reads the screen shown and taps one of its buttons, as a person would.</summary>
    private void AnswerScreen(float now)
    {
        Lift();
        if (now < nextDecision || screens == null) return;
        nextDecision = now + Between(MinReaction, MaxReaction);
        CountLevelEnd();
        if (AnswerBonusOffer()) return;
        // The shop's window covers the screen's own buttons while it is open.
        if (shop is { IsOpen: true } && ShopButton() is { } inOpenShop)
        {
            TapButton(inOpenShop);
            return;
        }
        var main = screens.MainButton();
        if (main == null) return;
        bool onStartScreen = startScreen != null && startScreen.GameObject.ActiveInHierarchy;
        // The offers over the start screen come first; then, now and then, a look into the shop.
        if (onStartScreen && main.GetComponentInParent<StartButton>() != null && ShopButton() is { } inShop)
        {
            TapButton(inShop);
            return;
        }
        var other = onStartScreen ? UpgradeToTry() : OfferToDecline();
        TapButton(other ?? main);
    }

    /// <summary>The next tap of a shop visit: open it on a tab, look at a few cards (buying, equipping or taking
    /// a video now and then), switch tabs, then close it; null when no visit is due.</summary>
    private Button? ShopButton()
    {
        var s = shop;
        if (s == null || !s.GameObject.ActiveInHierarchy) return null;
        if (!s.IsOpen)
        {
            if (shopVisited || s.openTabButtons.Count == 0) return null;
            shopVisited = true;
            ShopVisits++;
            return s.openTabButtons[shopRandom.Next(s.openTabButtons.Count)].button;
        }
        if (shopTapsLeft-- <= 0) return s.close;
        ShopTab? tab = null;
        foreach (var t in s.tabs)
            if (t.GameObject.ActiveInHierarchy) tab = t;
        if (tab == null) return s.close;
        if (tab.buyButton is { IsInteractable: true } buy && shopRandom.NextSingle() < 0.6f) return buy.button;
        if (tab is SkinsShopTab { equipButton: { } equip } && equip.GameObject.ActiveInHierarchy && shopRandom.NextSingle() < 0.6f) return equip;
        if (shopRandom.NextSingle() < 0.2f)
        {
            foreach (var t in s.tabs)
                if (t != tab && t.OpenTabButton?.button is { } header) return header;
        }
        return tab.itemButtons.Count == 0 ? s.close : tab.itemButtons[shopRandom.Next(tab.itemButtons.Count)].button;
    }

    /// <summary>The bonus offer covers the start screen: a person answers it first, taking the bonus level about
    /// half the time and otherwise waiting for the no-thanks button.</summary>
    private bool AnswerBonusOffer()
    {
        var container = bonusPanel?.container;
        if (container == null || !container.ActiveInHierarchy) return false;
        var offer = bonusPanel!.rewardedPanel;
        // The video the offer asked for is on its way.
        if (offer == null || !offer.GameObject.ActiveInHierarchy) return true;
        var button = declineBonus ? offer.noThanksButton : offer.getRewardButton;
        if (button != null && button.GameObject.ActiveInHierarchy) TapButton(button);
        return true;
    }

    /// <summary>A service's panel covers the game: watch the advert to its end, then close it; buy in the store
    /// now and then. A person taps the buttons, so the bot does too.</summary>
    private void AnswerServicePanel(ServiceOverlay overlay, float now)
    {
        Lift();
        if (now < nextDecision) return;
        var button = overlay.Showing == OverlayPanel.Purchase
            ? (random.NextSingle() < 0.5f ? overlay.BuyButton : overlay.CancelButton)
            : overlay.Remaining <= 0f ? overlay.CloseButton : null;
        if (button == null || !button.IsActiveAndEnabled) return;
        nextDecision = now + Between(MinReaction, MaxReaction);
        var bounds = button.ScreenBounds;
        pointer = bounds.Center;
        fingerDown = true;
        gesture = Gesture.TapDown;
        AdvertsAnswered++;
    }

    // Now and then, before starting, a card that can be pressed: bought for coins or taken for a video.
    private Button? UpgradeToTry()
    {
        if (upgradeTaps >= 3 || random.NextSingle() < 0.5f) return null;
        for (int i = 0; i < upgradeCards.Count; i++)
        {
            var b = upgradeCards[(i + upgradeTaps) % upgradeCards.Count].button;
            if (b == null || !b.IsInteractable() || !b.GameObject.ActiveInHierarchy) continue;
            upgradeTaps++;
            return b;
        }
        return null;
    }

    // Not every video is worth a person's time: now and then an offer's "No, thanks".
    private Button? OfferToDecline()
    {
        if (random.NextSingle() < 0.6f) return null;
        for (int i = 0; i < offers.Count; i++)
        {
            var b = offers[i].noThanksButton;
            if (b != null && b.IsInteractable() && b.GameObject.ActiveInHierarchy) return b;
        }
        return null;
    }

    // A level has ended once the reward screen or the restart button is up; each end counts once.
    private void CountLevelEnd()
    {
        if (ReferenceEquals(answeredHub, hub)) return;
        bool lost = winPanel?.restartButton is { } restart && restart.GameObject.ActiveInHierarchy;
        bool won = rewardScreen?.panel is { } panel && panel.Enabled;
        if (!lost && !won) return;
        answeredHub = hub;
        if (won) LevelsWon++;
        else LevelsLost++;
        if (won && BonusLevelLoader.IsOnBonusLevelIfPresent()) BonusLevelsWon++;
    }

    private void TapButton(Button button)
    {
        pointer = button.ScreenBounds.Center;
        fingerDown = true;
        gesture = Gesture.TapDown;
    }

    private void Play(float now)
    {
        switch (gesture)
        {
            case Gesture.TapDown:
                // Up again at once: a tap, which the gun fires once the press proves not to be a hold.
                fingerDown = false;
                gesture = Gesture.TapSettling;
                gestureEnd = now + TapShotWait;
                return;
            case Gesture.TapSettling:
                if (now < gestureEnd) return;
                EndGesture(now);
                return;
            case Gesture.Stream:
                Stream(now);
                return;
        }
        if (now < nextDecision) return;

        if (random.NextSingle() < GunSwitchShare && SwitchGun(toNext: false))
        {
            nextDecision = now + Between(MinReaction, MaxReaction);
            return;
        }
        var target = ChooseTarget(out var onScreen);
        if (target.IsNone)
        {
            nextDecision = now + MinPause;
            return;
        }
        // The bubble's colour says which power the enemy shrugs off, and a laser shrugs off most: take another one first.
        bool stream;
        if (target.Enemy != null)
        {
            if (ImmuneToCurrentGun(target.Enemy) && SwitchGun(toNext: true))
            {
                nextDecision = now + Between(MinReaction, MaxReaction);
                return;
            }
            // A bot told to use one gesture alone keeps to it with a chain too.
            bool mixes = StreamShare is > 0f and < 1f;
            stream = random.NextSingle() < (Chain() != null && mixes ? ChainStreamShare : StreamShare);
        }
        else
        {
            stream = random.NextSingle() < StreamShare;
            if (!CurrentGunHarmsLasers(stream) && (SwitchToFire() || SwitchGun(toNext: true)))
            {
                nextDecision = now + Between(MinReaction, MaxReaction);
                return;
            }
        }
        // The fireball and the plain combined gun do nothing for a tap: held they are, or put away by a bot that only taps.
        var gun = player?.gunsHolder?.CurrentGun;
        bool tapless = gun is FireBallGun || (gun is TelekiLightningGun && gun is not TelekiFireLightningGun);
        if (tapless && StreamShare <= 0f && SwitchGun(toNext: true))
        {
            nextDecision = now + Between(MinReaction, MaxReaction);
            return;
        }
        if (stream || tapless)
        {
            Streams++;
            streamTarget = target;
            gesture = Gesture.Stream;
            gestureEnd = now + Between(MinStream, MaxStream);
            fingerDown = true;
            pointer = onScreen;
            // A dragged gun turns with the finger's travel, not its place: the finger goes down across the aim
            // from the enemy, so the drag has room before the screen's edge. A gun that follows the finger aims at it.
            if (GunAimOnScreen(out var aim)) pointer = ClampToPlayArea(2f * aim - onScreen);
        }
        else
        {
            Taps++;
            TapAt(onScreen + new Vector2(Between(-AimJitterPixels, AimJitterPixels), Between(-AimJitterPixels, AimJitterPixels)));
        }
    }

    private void TapAt(Vector2 at)
    {
        pointer = ClampToPlayArea(at);
        fingerDown = true;
        gesture = Gesture.TapDown;
    }

    /// <summary>One frame of a held stream: drag so the gun's aim comes onto the target, lift when done.</summary>
    private void Stream(float now)
    {
        var target = streamTarget;
        // A chain keeps what it has linked: the sweep goes on to the next enemy instead of letting go.
        var chain = Chain();
        if (chain != null && target.Enemy != null && (!target.IsFightable || Linked(chain, target.Enemy)) && NextUnlinked(chain) is { } next)
            streamTarget = target = new Target(next, null);
        if (now >= gestureEnd || !target.IsFightable || !OnScreen(target, out var enemyOnScreen)
            || !GunAimOnScreen(out var aim))
        {
            EndGesture(now);
            return;
        }
        var toTarget = enemyOnScreen - aim;
        if (toTarget.LengthSquared() <= OnTargetPixels * OnTargetPixels) return;
        pointer = ClampToPlayArea(pointer + Vector2.Normalize(toTarget) * DragPixelsPerFrame);
    }

    private void EndGesture(float now)
    {
        fingerDown = false;
        gesture = Gesture.None;
        streamTarget = default;
        nextDecision = now + Between(MinPause, MaxPause);
    }

    private void Lift()
    {
        fingerDown = false;
        gesture = Gesture.None;
        streamTarget = default;
    }

    private void Press(Key key) => keyDown = key;

    /// <summary>Presses the number key of another of the held powers, as the gun bar will offer: the next
    /// one along, or one at random.</summary>
    private bool SwitchGun(bool toNext)
    {
        var holder = player?.gunsHolder;
        var current = holder?.CurrentGun;
        if (holder == null || current == null || holder.guns.Length < 2) return false;
        int index = Array.IndexOf(holder.guns, current);
        int next = toNext ? (index + 1) % holder.guns.Length : random.Next(0, holder.guns.Length - 1);
        if (!toNext && next >= index) next++;
        PickGun(holder.guns, next);
        return true;
    }

    /// <summary>A tap on the gun bar's button of the holder's gun <paramref name="index"/>; the number key where
    /// the bar does not offer that gun (a locked one, or a scene without a bar).</summary>
    private void PickGun(Gun[] guns, int index)
    {
        GunSwitches++;
        var button = bar != null && bar.bar is { ActiveInHierarchy: true } ? bar.ShownButton(guns[index].GunType) : null;
        if (button?.RectTransform is not { IsActiveAndEnabled: true } rect)
        {
            Press(Key.Digit1 + index);
            return;
        }
        BarTaps++;
        var at = rect.ScreenBounds.Center;
        // A button beyond the bar's window cannot be pressed: step the carousel toward it with that side's arrow.
        if (rect.TryGetClip(out var window) && !window.Contains(at))
        {
            var arrow = at.X > window.Center.X ? bar!.rightArrow : bar!.leftArrow;
            if (arrow is { IsActiveAndEnabled: true }) at = arrow.ScreenBounds.Center;
        }
        pointer = at;
        fingerDown = true;
        gesture = Gesture.TapDown;
    }

    /// <summary>Presses the number key of the fire power, if the holder has one: what a person takes against a laser.</summary>
    private bool SwitchToFire()
    {
        var guns = player?.gunsHolder?.guns;
        if (guns == null) return false;
        for (int i = 0; i < guns.Length; i++)
        {
            if (guns[i] is not FireGun) continue;
            PickGun(guns, i);
            return true;
        }
        return false;
    }

    /// <summary>The chain of the power in the hands, when it is one of the lightning guns.</summary>
    private LightningGun? Chain()
    {
        var gun = player?.gunsHolder?.CurrentGun;
        return gun as LightningGun ?? (gun as TelekiLightningGun)?.lightningGun;
    }

    private static bool Linked(LightningGun chain, Enemy enemy)
    {
        var path = chain.conductionPath;
        for (int i = 0; i < path.Count; i++)
            if (path[i] is Component c && ReferenceEquals(c.GameObject, enemy.GameObject)) return true;
        return false;
    }

    /// <summary>The nearest fightable enemy of the stop on the screen that the chain has not linked yet.</summary>
    private Enemy? NextUnlinked(LightningGun chain)
    {
        var p = player;
        if (p == null || p.currentControlPointIndex >= p.ControlPoints.Length) return null;
        var eye = p.Camera?.Transform.Position ?? p.Transform.Position;
        Enemy? best = null;
        float bestDistance = float.MaxValue;
        foreach (var enemy in p.ControlPoints[p.currentControlPointIndex].AllEnemies)
        {
            var candidate = new Target(enemy, null);
            if (enemy is BossRobot || !candidate.IsFightable || Linked(chain, enemy) || !OnScreen(candidate, out _)) continue;
            float d = Vector3.DistanceSquared(eye, enemy.Transform.Position);
            if (d >= bestDistance) continue;
            bestDistance = d;
            best = enemy;
        }
        return best;
    }

    private bool ImmuneToCurrentGun(Enemy enemy) =>
        enemy.GetComponent<Shield>() is { } shield && player?.gunsHolder?.CurrentGun is { } gun && shield.ignoredGun == gun.GunType;

    /// <summary>Fire and lightning burn a robot's laser, a held stone, water, telekinesis or black-hole stream tears it
    /// off, a held inflation stream blows it up and a fireball needs holding to grow; frost, poison and a single
    /// stone or water burst leave it whole.</summary>
    private bool CurrentGunHarmsLasers(bool streaming) => player?.gunsHolder?.CurrentGun switch
    {
        FireGun or LightningGun or TelekiLightningGun => true,
        PushGun or FireBallGun or TelekinesisGun or BlackHoleGun or InflationGun => streaming,
        _ => false,
    };

    /// <summary>The nearest enemy of the current stop (or laser of its robot) that can still be fought and is on the
    /// screen above the bar.</summary>
    private Target ChooseTarget(out Vector2 onScreen)
    {
        onScreen = default;
        var p = player;
        if (p == null || p.currentControlPointIndex >= p.ControlPoints.Length) return default;
        var eye = p.Camera?.Transform.Position ?? p.Transform.Position;
        // An element burns no faster for a second hit: a person moves on to the next enemy while the
        // last one burns, and comes back to it only when it is the only one left.
        bool spread = Time.RealTime - lastTargetTime < SpreadTime;
        Target best = default;
        float bestDistance = float.MaxValue;
        foreach (var enemy in p.ControlPoints[p.currentControlPointIndex].AllEnemies)
        {
            if (enemy is BossRobot robot)
            {
                // The robot itself takes no harm: its lasers are what a person aims at.
                var lasers = robot.activeLasers;
                for (int i = 0; lasers != null && i < lasers.Count; i++)
                    Consider(new Target(null, lasers[i]), eye, spread, ref best, ref bestDistance, ref onScreen);
            }
            else Consider(new Target(enemy, null), eye, spread, ref best, ref bestDistance, ref onScreen);
        }
        if (!best.IsNone && !best.Equals(lastTarget)) lastTargetTime = Time.RealTime;
        lastTarget = best;
        return best;
    }

    private void Consider(Target candidate, Vector3 eye, bool spread, ref Target best, ref float bestDistance, ref Vector2 onScreen)
    {
        if (!candidate.IsFightable || !OnScreen(candidate, out var at)) return;
        float d = Vector3.DistanceSquared(eye, candidate.AimPoint);
        if (spread && candidate.Equals(lastTarget)) d += SpreadPenalty;
        if (d >= bestDistance) return;
        bestDistance = d;
        best = candidate;
        onScreen = at;
    }

    private bool OnScreen(Target target, out Vector2 at) =>
        ToScreen(target.AimPoint, out at)
        && at.X >= 0f && at.X < screenWidth && at.Y >= screenHeight * LowestAimFraction && at.Y < screenHeight;

    private bool ToScreen(Vector3 world, out Vector2 at)
    {
        at = default;
        var camera = player?.Camera;
        if (camera == null) return false;
        var s = camera.WorldToScreenPoint(world);
        at = new Vector2(s.X, s.Y);
        return s.Z > 0.1f;
    }

    /// <summary>Where the stream will land, as the screen shows it: the pointer when the gun follows the
    /// finger, else the point of the muzzle's ray at the target's distance. The muzzle sits below the aim
    /// and tilts up to meet it, so the line to the aim marker is not where the stream reaches.</summary>
    private bool GunAimOnScreen(out Vector2 aim)
    {
        aim = pointer;
        var gun = player?.gunsHolder?.CurrentGun;
        if (gun == null) return false;
        // A fireball is thrown at the point under the finger, wherever the dragged gun points.
        if (gun.followMouse || gun is FireBallGun) return true;
        if (streamTarget.IsNone) return false;
        var muzzle = gun.rayPlace ?? gun.Transform;
        float distance = Vector3.Distance(muzzle.Position, streamTarget.AimPoint);
        return ToScreen(muzzle.Position + muzzle.Forward * distance, out aim);
    }

    private Vector2 ClampToPlayArea(Vector2 at) => new(
        Math.Clamp(at.X, 1f, screenWidth - 1f),
        Math.Clamp(at.Y, screenHeight * LowestAimFraction, screenHeight - 1f));

    private float Between(float min, float max) => min + random.NextSingle() * (max - min);

    /// <summary>What the bot aims at: an enemy, or a laser of the robot boss.</summary>
    private readonly record struct Target(Enemy? Enemy, RoboLaser? Laser)
    {
        public bool IsNone => Enemy == null && Laser == null;

        public bool IsFightable
        {
            get
            {
                if (Laser != null)
                    return Laser.GameObject.ActiveInHierarchy && Laser.Health is { AlreadyExploded: false };
                var health = Enemy?.enemyHealth;
                return health != null && health.IsAlive && !health.IsCollected;
            }
        }

        public Vector3 AimPoint => Laser != null
            ? Laser.Center.Position
            : Enemy!.Transform.Position + Vector3.UnitY * Enemy.lookAtAdditiveHeight;
    }
}
