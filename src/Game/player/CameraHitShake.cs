using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The desktop's stand-in for the phone's vibration: a short camera shake when the player is hit, while haptics are on.</summary>
public sealed class CameraHitShake : Component
{
    public float duration = 0.22f;
    public float amplitude = 0.045f;

    private Transform? target;
    private Vector3 rest;
    private float left;

    protected override void OnCreated()
    {
        var hub = Observer.Instance;
        if (hub != null) hub.OnPlayerDamaged += Shake;
    }

    private void Shake(float _)
    {
        if (!Ui.Settings.IsHapticEnabled()) return;
        var camera = Camera.Main;
        if (camera == null) return;
        if (left <= 0f || target != camera.Transform)
        {
            target = camera.Transform;
            rest = target.LocalPosition;
        }
        left = duration;
    }

    protected override void OnLateFrame()
    {
        if (left <= 0f || target == null) return;
        left -= Time.DeltaTime;
        if (left <= 0f || target.GameObject.IsDestroyed)
        {
            if (!target.GameObject.IsDestroyed) target.LocalPosition = rest;
            left = 0f;
            return;
        }
        // A fading wobble of two unrelated frequencies: no random draw, so seeded runs stay the same.
        float fade = left / duration, t = duration - left;
        target.LocalPosition = rest + new Vector3(MathF.Sin(t * 97f), MathF.Sin(t * 131f + 1.3f), 0f) * (amplitude * fade);
    }
}
