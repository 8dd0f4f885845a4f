/*
 * Keeps one set of hands visible and attaches it to the gun in use. GunsHolder calls Initialize,
 * which indexes the sets, shows the stored skin and subscribes to skin changes. ChangeSkin only
 * swaps visibility, so UpdateHands must follow to put the new set on the gun.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>One set of hands per skin; shows the selected one and hangs it on the current gun.</summary>
public sealed class HandsHolder : Component
{
    public Player? player;
    public SkinnedHands[] hands = Array.Empty<SkinnedHands>();
    public Dictionary<HandsSkin, SkinnedHands> handsDictionary = new();
    public SkinnedHands? currentHands;

    private Action<HandsSkin>? changeSkin;

    public static HandsSkin LastSelectedHandsSkin() => (HandsSkin)Settings.GetInt(GameConstants.PrefsLastSelectedHandSkin);

    public void Initialize()
    {
        if (hands.Length == 0)
        {
            Log.Error("The hands holder has no hands to show.");
            return;
        }
        currentHands = hands[0];
        handsDictionary = new Dictionary<HandsSkin, SkinnedHands>();
        // If two sets share a skin, the later one wins.
        foreach (var set in hands) handsDictionary[set.SkinType] = set;

        var stored = LastSelectedHandsSkin();
        if (!handsDictionary.ContainsKey(stored))
        {
            Log.Warning($"The stored hands skin {stored} is not in this scene; showing {HandsSkin.Standard}.");
            stored = handsDictionary.ContainsKey(HandsSkin.Standard) ? HandsSkin.Standard : hands[0].SkinType;
        }
        // Everything is hidden first, so that ChangeSkin leaves just the chosen set showing.
        foreach (var set in hands) set.GameObject.SetActive(false);
        ChangeSkin(stored);

        var hub = Observer.Instance;
        if (hub != null) hub.OnChangeHandSkin += changeSkin ??= ChangeSkin;
    }

    public void ChangeSkin(HandsSkin skinType)
    {
        if (!handsDictionary.TryGetValue(skinType, out var next))
        {
            Log.Warning($"There are no {skinType} hands in this scene; the hands stay as they are.");
            return;
        }
        // Hiding before showing keeps the set visible when the current skin is chosen again.
        if (currentHands != null) currentHands.GameObject.SetActive(false);
        currentHands = next;
        next.GameObject.SetActive(true);
    }

    public void UpdateHands(Transform gun, HandsInGunPlacesHolder inGunPlacesHolder, HandsEffectsHolder effectsHolder)
    {
        var set = currentHands;
        if (set == null) return;
        // Keeping the world placement lets the hands ease over from where they are.
        // PlayIdleAnimation must come last: it eases in the gun's local space toward the idle
        // place that SetInGunPlaces has just stored.
        set.Transform.SetParent(gun, keepWorldPlacement: true);
        set.SwitchEffects(effectsHolder);
        set.SetInGunPlaces(inGunPlacesHolder);
        set.PlayIdleAnimation();
    }

    public void AnimateIdle() => currentHands?.PlayIdleAnimation();
    public void AnimateAttack() => currentHands?.PlayAttackAnimation();
    public void AnimateShot() => currentHands?.AnimateShot();
}
