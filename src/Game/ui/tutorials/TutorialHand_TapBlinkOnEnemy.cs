using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A hand above an enemy that taps toward it, until the player hits that enemy.</summary>
public sealed class TutorialHand_TapBlinkOnEnemy : Tutorial
{
    private const float TapPeriod = 0.9f;

    public Enemy? followEnemy;
    /// <summary>World units above the enemy's position where the fingertip points.</summary>
    public float heightOffset = 2.4f;
    /// <summary>The hand, its fingertip at its pivot, drawn above that point so the enemy stays in view.</summary>
    public RectTransform? handCenter;
    /// <summary>The ring that spreads from the fingertip at each tap.</summary>
    public Image? tapRing;
    public Camera? camera;

    private Action? onDamaged;
    private Action<ControlPoint>? onPointStarted;
    private EnemyHealth? watchedHealth;

    protected override void Subscribe(Observer? hub)
    {
        camera = Camera.Main;
        if (hub != null) hub.OnPointStarted += onPointStarted ??= _ => { if (followEnemy != null) Show(); };
        watchedHealth = followEnemy?.enemyHealth;
        if (watchedHealth != null) watchedHealth.OnDamaged += onDamaged ??= EnemyHit;
    }

    protected override void Unsubscribe(Observer? hub)
    {
        if (hub != null) hub.OnPointStarted -= onPointStarted;
        if (watchedHealth != null) watchedHealth.OnDamaged -= onDamaged;
        watchedHealth = null;
    }

    private void EnemyHit()
    {
        followEnemy = null;
        Hide();
    }

    protected override void OnFrame()
    {
        if (followEnemy == null || handCenter == null || camera == null) return;
        var screen = camera.WorldToScreenPoint(followEnemy.Transform.Position + Vector3.UnitY * heightOffset);
        float scale = handCenter.Canvas?.ScaleFactor ?? 1f;
        if (scale <= 0f) scale = 1f;
        bool inView = screen.Z > 0f;
        if (handCenter.GameObject.ActiveSelf != inView) handCenter.GameObject.SetActive(inView);
        if (!inView) return;
        // A tap: the hand dips toward the enemy and lifts, and a ring spreads where it touched.
        float phase = Time.GameTime % TapPeriod / TapPeriod;
        float dip = phase < 0.25f ? phase / 0.25f : phase < 0.5f ? 1f - (phase - 0.25f) / 0.25f : 0f;
        handCenter.anchoredPosition = new Vector2(screen.X / scale, screen.Y / scale + 40f * (1f - dip));
        handCenter.Transform.LocalScale = new Vector3(1f - 0.08f * dip);
        if (tapRing == null) return;
        float ring = phase < 0.25f ? 0f : Math.Clamp((phase - 0.25f) / 0.6f, 0f, 1f);
        tapRing.Transform.LocalScale = new Vector3(0.4f + ring);
        tapRing.color = tapRing.color.WithAlpha(ring > 0f ? 1f - ring : 0f);
    }
}
