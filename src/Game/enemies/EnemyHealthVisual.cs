using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Tints an enemy by its health band while it fights, and greys it out when it is defeated: every
/// material of its renderers, main colour, shadow and highlight, with the main texture taken off.</summary>
[DrawnOnly]
public sealed class EnemyHealthVisual : Component
{
    public const string HighlightColor = Material.HighlightProperty;
    public const string ShadowColor = Material.ShadowProperty;
    private const float TintSpeed = 20f;

    public EnemyHealth? health;
    public HealthPercentToColor[] percentToColor = Array.Empty<HealthPercentToColor>();
    public Color defeatedColor = new(0.45f, 0.45f, 0.5f);
    public MeshRenderer[] renderers = Array.Empty<MeshRenderer>();

    private Action? setDefeatedColor;

    protected override void OnCreated() => health ??= GetComponent<EnemyHealth>();

    /// <summary>The renderers' own material copies, and the colour entries the defeat recolours, are made with the
    /// enemy, so the first tint or the defeat in the middle of a fight makes nothing.</summary>
    protected override void OnBuilt()
    {
        foreach (var renderer in renderers)
        {
            if (renderer == null) continue;
            for (int slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.GetMaterial(slot);
                // The shader reads a missing shadow or highlight tint as white, so naming them white changes nothing on screen.
                if (!material.HasProperty(ShadowColor)) material.SetColor(ShadowColor, Color.White);
                if (!material.HasProperty(HighlightColor)) material.SetColor(HighlightColor, Color.White);
            }
        }
    }

    protected override void OnBeforeFirstFrame()
    {
        if (health != null) health.OnDefeated += setDefeatedColor ??= SetDefeatedColor;
    }

    // Once a frame, so the tint's smoothing factor holds.
    protected override void OnFrame() => UpdateVisual();

    public void SetDefeatedColor()
    {
        foreach (var renderer in renderers)
        {
            if (renderer == null) continue;
            for (int slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.GetMaterial(slot);
                material.color = defeatedColor;
                material.SetColor(ShadowColor, defeatedColor);
                material.SetColor(HighlightColor, Color.White);
                material.hasMainTexture = false;
            }
        }
    }

    public void UpdateVisual()
    {
        if (health == null || renderers.Length == 0 || renderers[0] == null || !(health.MaxHealth > 0f)) return;
        float percent = health.CurrentHealth / health.MaxHealth * 100f;
        var chosen = Color.White;
        foreach (var band in percentToColor)
            if (band.minMaxHealthPercent.X < percent && percent < band.minMaxHealthPercent.Y) chosen = band.color;
        if (chosen == Color.White || renderers[0].MainColor(0) == chosen) return;
        float k = TintSpeed * Time.DeltaTime;
        foreach (var renderer in renderers)
        {
            if (renderer == null) continue;
            for (int slot = 0; slot < renderer.MaterialCount; slot++)
            {
                var material = renderer.GetMaterial(slot);
                material.color = Color.Lerp(material.color, chosen, k);
            }
        }
    }
}
