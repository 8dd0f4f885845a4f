using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Desktop shortcuts: 1 to 9 pick the scene's powers in the holder's order as the gun bar picks
/// (stored and announced), over every gun the holder has, so a tester reaches any power; H the next hands,
/// until the shop exists.</summary>
public sealed class GunSwitchKeys : Component
{
    protected override void OnFrame()
    {
        var hub = Observer.Instance;
        if (hub == null) return;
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
}
