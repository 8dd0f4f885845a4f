using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Darkens the screen's edges as hits accumulate and lets them clear while health recovers; only the
/// image's opacity changes, so its colour stays what the scene gave it.
/// </summary>
public sealed class PlayerHealthVignette : Component
{
    public Image? vignette;

    private Observer? subscribedHub;
    private Action<float>? onDamaged, onRecovering;

    // Clear before the level starts, whatever opacity the scene gave the image: no hit has landed yet.
    protected override void OnCreated() => SetOpacity(0f);

    protected override void OnEnabled()
    {
        var hub = subscribedHub = Observer.InstanceIfPresent;
        if (hub == null) return;
        hub.OnPlayerDamaged += onDamaged ??= ShowDamage;
        hub.OnPlayerRecovering += onRecovering ??= FadeWithRecovery;
    }

    // The hub we subscribed to: on a scene unload a fresh lookup may find nothing.
    protected override void OnDisabled()
    {
        var hub = subscribedHub;
        subscribedHub = null;
        if (hub == null) return;
        hub.OnPlayerDamaged -= onDamaged;
        hub.OnPlayerRecovering -= onRecovering;
    }

    /// <summary>The damage fraction goes past 1 on the losing hit; an opacity cannot.</summary>
    private void ShowDamage(float fraction) => SetOpacity(Math.Clamp(fraction, 0f, 1f));

    private void FadeWithRecovery(float progress)
    {
        if (vignette == null) return;
        SetOpacity(MathUtil.Lerp(vignette.color.A, 0f, progress));
    }

    private void SetOpacity(float alpha)
    {
        if (vignette == null) return;
        var c = vignette.color;
        vignette.color = new Color(c.R, c.G, c.B, alpha);
    }
}
