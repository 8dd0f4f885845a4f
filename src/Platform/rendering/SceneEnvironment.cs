namespace Spellhands.Platform;

/// <summary>
/// A scene's sky, ambient light and fog, read by the renderer from the first active one. Without one the
/// renderer derives all of it from the camera's background colour.
/// </summary>
public sealed class SceneEnvironment : Component
{
    /// <summary>Colours of a sky material: overhead, at the horizon and below it.</summary>
    public const string SkyTopProperty = "_SkyColor";
    public const string SkyHorizonProperty = "_HorizonColor";
    public const string SkyBottomProperty = "_GroundColor";

    /// <summary>When set, the sky material's colours stand for the three sky colours below (each one it lacks keeps the field).</summary>
    public Material? skybox;

    /// <summary>Sky straight overhead.</summary>
    public Color skyTop = new(0.33f, 0.6f, 0.95f);
    /// <summary>Sky at the horizon; the sky fades from top to here.</summary>
    public Color skyHorizon = new(0.8f, 0.9f, 1f);
    /// <summary>Below the horizon, where no ground is drawn.</summary>
    public Color skyBottom = new(0.75f, 0.85f, 0.95f);
    /// <summary>Light from above on faces turned up, and from below on faces turned down.</summary>
    public Color ambientSky = new(0.55f, 0.65f, 0.8f);
    public Color ambientGround = new(0.35f, 0.3f, 0.28f);
    public bool fog = true;
    /// <summary>Usually the horizon colour, so far shapes melt into the sky.</summary>
    public Color fogColor = new(0.8f, 0.9f, 1f);
    /// <summary>Distances from the camera where fog begins and where it hides everything.</summary>
    public float fogStart = 25f;
    public float fogEnd = 120f;

    public Color SkyTop => SkyColor(SkyTopProperty, skyTop);
    public Color SkyHorizon => SkyColor(SkyHorizonProperty, skyHorizon);
    public Color SkyBottom => SkyColor(SkyBottomProperty, skyBottom);

    private Color SkyColor(string property, Color own) =>
        skybox is not null && skybox.TryGetColor(property, out var c) ? c : own;
}
