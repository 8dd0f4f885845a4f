/*
 * Tracks which gun is in the hands and passes the player's actions on to it and to the hands.
 * OnCreated indexes the guns by type, initializes the hands and raises the stored gun; later
 * changes arrive through the observer's OnChangeGun. ChangeGun raises a first gun directly, and
 * otherwise starts a GunSwitch that calls LowerCurrentGun, waits, then calls FinishSwitch. Until
 * FinishSwitch runs, currentGun is still the outgoing gun, so Fire and Shot keep using it.
 */
using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Every gun of the scene, the one in the hands, the lower-and-raise switch, and the three gun
/// operations the player's finger turns into: a stream frame, a tap shot and a reset.
/// </summary>
public sealed class GunsHolder : Component
{
    /// <summary>
    /// Seconds for each half, so a full switch takes 0.4: 0.2 down, then 0.2 up.
    /// </summary>
    private const float SwitchHalfTime = 0.2f;
    private const float LowerDistance = 3f;

    public bool gunsFollowMouse;
    public HandsHolder? handsHolder;
    public Transform? gunPlace;
    public Gun[] guns = Array.Empty<Gun>();
    public Gun? currentGun;
    public Dictionary<GunType, Gun> gunsDictionary = new();
    public Dictionary<Gun, HandsEffectsHolder> handsEffectsDictionary = new();
    public Dictionary<Gun, HandsInGunPlacesHolder> handsPlacesDictionary = new();

    private AudioSource? streamSound;
    private Action<GunType>? changeGun;
    private Action<HandsSkin>? rehangHands;

    public Gun? CurrentGun => currentGun;

    /// <summary>
    /// The cast accepts a number that names no gun, so OnCreated checks the result against
    /// gunsDictionary.
    /// </summary>
    public static GunType LastSelectedGun() => (GunType)Settings.GetInt(GameConstants.PrefsLastSelectedGun);

    protected override void OnCreated()
    {
        gunsDictionary = new Dictionary<GunType, Gun>();
        handsEffectsDictionary = new Dictionary<Gun, HandsEffectsHolder>();
        handsPlacesDictionary = new Dictionary<Gun, HandsInGunPlacesHolder>();
        foreach (var gun in guns)
        {
            var effects = gun.GetComponent<HandsEffectsHolder>();
            var places = gun.GetComponent<HandsInGunPlacesHolder>();
            // A gun lacking either component gets no entry here, and HangHandsOnCurrentGun then
            // refuses to move the hands to it.
            if (effects != null) handsEffectsDictionary[gun] = effects;
            if (places != null) handsPlacesDictionary[gun] = places;
            gunsDictionary[gun.GunType] = gun;
            gun.ChangeControls(gunsFollowMouse);
        }
        // Must precede ChangeGun below: it sets currentHands, which RaiseGun hangs on the gun.
        handsHolder?.Initialize();
        // Made with the hands, not at the first stream of a fight.
        streamSound ??= MakeStreamSound();

        var stored = LastSelectedGun();
        if (!gunsDictionary.ContainsKey(stored))
        {
            Log.Warning($"The stored gun {stored} is not in this scene; holding {GunType.FireGun}.");
            // Falls back to the first gun only if there is no FireGun: with IceGun and StoneGun
            // listed in that order, IceGun is taken. With no guns, ChangeGun rejects FireGun and
            // the hands stay empty.
            stored = gunsDictionary.ContainsKey(GunType.FireGun) || guns.Length == 0 ? GunType.FireGun : guns[0].GunType;
        }
        ChangeGun(stored);
    }

    protected override void OnEnabled()
    {
        var hub = Observer.Instance;
        if (hub == null) return;
        hub.OnChangeGun += changeGun ??= ChangeGun;
        // HandsHolder must handle the same event first, so that currentHands is already the new
        // set when it is hung on the gun. Handlers run in the order they subscribed.
        hub.OnChangeHandSkin += rehangHands ??= _ => HangHandsOnCurrentGun();
    }

    public void ChangeGun(GunType gunType)
    {
        if (!gunsDictionary.ContainsKey(gunType))
        {
            Log.Warning($"There is no {gunType} in this scene; the gun in the hands stays.");
            return;
        }
        // With nothing in the hands yet there is nothing to lower: the switch completes at once.
        if (currentGun == null) RaiseGun(gunType);
        else StartRoutine(GunSwitch.Start(this, gunType));
    }

    private void LowerCurrentGun()
    {
        // Not null here, since ChangeGun starts a switch only when a gun is held.
        var lowering = currentGun!;
        lowering.ResetGun();
        // The tween works in the parent's space, so world up is converted first. Under a parent
        // rolled 180 degrees, up becomes (0, -1, 0) and the target is 3 units along local +Y,
        // which is still down in the world.
        Tween.MoveLocal(lowering.Transform, GunPlaceLocal() - WorldUpInParent(lowering.Transform) * LowerDistance, SwitchHalfTime);
    }

    private void FinishSwitch(GunType gunType)
    {
        // Hiding comes before raising because both may be the same gun; the other way round,
        // choosing the held gun again would leave it inactive.
        if (currentGun != null) currentGun.GameObject.SetActive(false);
        RaiseGun(gunType);
    }

    private void RaiseGun(GunType gunType)
    {
        // The lookup throws on a missing type; ChangeGun has already checked it.
        var gun = gunsDictionary[gunType];
        currentGun = gun;
        gun.GameObject.SetActive(true);
        Tween.MoveLocal(gun.Transform, GunPlaceLocal(), SwitchHalfTime);
        // Reads currentGun, so it has to follow the assignment above.
        HangHandsOnCurrentGun();
    }

    private void HangHandsOnCurrentGun()
    {
        var gun = currentGun;
        if (gun == null || handsHolder == null) return;
        if (!handsPlacesDictionary.TryGetValue(gun, out var places) || !handsEffectsDictionary.TryGetValue(gun, out var effects))
        {
            Log.Warning($"{gun.GameObject.Name} has no hand places or effects; the hands stay where they are.");
            return;
        }
        handsHolder.UpdateHands(gun.Transform, places, effects);
    }

    /// <summary>One loop for whatever power is held, so a switch mid-stream never leaves two playing.</summary>
    private void HoldStreamSound(SoundEffect clip)
    {
        var source = streamSound ??= MakeStreamSound();
        source.clip = clip;
        // Fire comes through here every frame; playing only when silent keeps the loop from
        // restarting each time.
        if (!source.IsPlaying) source.Play();
    }

    private AudioSource MakeStreamSound()
    {
        var source = GameObject.AddComponent<AudioSource>();
        source.loop = true;
        source.volume = 0.7f;
        return source;
    }

    /// <summary>
    /// Used as a local position for the guns, so gunPlace and the guns need the same parent space.
    /// </summary>
    private Vector3 GunPlaceLocal() => gunPlace != null ? gunPlace.LocalPosition : Vector3.Zero;

    private static Vector3 WorldUpInParent(Transform t) =>
        t.Parent == null ? Vector3.UnitY : Vector3.Transform(Vector3.UnitY, Quaternion.Inverse(t.Parent.Rotation));

    /// <summary>One frame of a held stream.</summary>
    public void Fire()
    {
        var gun = currentGun;
        if (gun == null) return;
        handsHolder?.currentHands?.PlayAttackAnimation();
        gun.RotateGun();
        gun.Fire();
        HoldStreamSound(gun.StreamSound);
    }

    /// <summary>A press: one tap shot if the finger is up again after <paramref name="attackDelay"/>.</summary>
    public void TryShot(float attackDelay) => StartRoutine(TapCheck.Start(this, attackDelay));

    /// <summary>
    /// Does not look at the finger itself; TapCheck decides whether the press was a tap.
    /// </summary>
    public void Shot()
    {
        var gun = currentGun;
        if (gun == null) return;
        handsHolder?.currentHands?.AnimateShot();
        var toPosition = gun.InputRaycastHitPoint();
        gun.Shot(toPosition);
        // Null for guns whose spawned shot makes its own sound, such as LightningGun.
        if (gun.ShotSound is { } sound) SoundEffects.Play(sound, 0.8f);
    }

    /// <summary>
    /// Resets every gun, not just the held one, and is the one place in this class that stops the
    /// stream loop; a switch only resets the outgoing gun.
    /// </summary>
    public void ResetGuns()
    {
        handsHolder?.currentHands?.PlayIdleAnimation();
        foreach (var gun in guns) gun.ResetGun();
        streamSound?.Stop();
    }

    /// <summary>A switch: the gun in the hands goes down, and after half the switch time the new one comes up.</summary>
    internal sealed class GunSwitch : PooledRoutine<GunSwitch>
    {
        private GunsHolder? holder;
        private GunType gunType;

        public static GunSwitch Start(GunsHolder holder, GunType gunType)
        {
            // The routine may be a reused one, so Start has to set every field.
            var r = Rent();
            r.holder = holder;
            r.gunType = gunType;
            return r;
        }

        protected override Wait Next(int step)
        {
            if (step == 0)
            {
                holder!.LowerCurrentGun();
                return Wait.ForSeconds(SwitchHalfTime);
            }
            holder!.FinishSwitch(gunType);
            return Wait.Done;
        }

        /// <summary>
        /// Drops the reference so a pooled routine does not keep the holder alive.
        /// </summary>
        protected override void Clear() => holder = null;
    }

    internal sealed class TapCheck : PooledRoutine<TapCheck>
    {
        private GunsHolder? holder;
        private float delay;

        public static TapCheck Start(GunsHolder holder, float delay)
        {
            var r = Rent();
            r.holder = holder;
            r.delay = delay;
            return r;
        }

        protected override Wait Next(int step)
        {
            // The finger is sampled once, after the wait. With a delay of 0.15, a release at 0.1
            // gives a shot and a hold past 0.15 gives none; a second press by then also counts as
            // held.
            if (step == 0) return Wait.ForSeconds(delay);
            // Still down: the press has become a stream.
            if (!Input.PointerHeld) holder!.Shot();
            return Wait.Done;
        }

        protected override void Clear() => holder = null;
    }
}
