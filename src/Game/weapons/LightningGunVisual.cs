using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// What the lightning stream shows: the sparks at the hands, the bolt through every linked object to its
/// anchor at the hands, and, when asked, a sun that flickers dark while the stream lasts.
/// </summary>
public sealed class LightningGunVisual : Component
{
    /// <summary>The most entries the bolt's path takes, its anchor included.</summary>
    public const int PathCapacity = 101;
    private const float DarkestSun = 0.1f, BrightestFlicker = 0.5f, FlickerSpeed = 20f;

    /// <summary>The fixed crackle at the hands.</summary>
    public GameObject? staticLightning;
    /// <summary>The bolt through the linked objects; its last point is the anchor.</summary>
    public LightningBolt? dynamicLightning;
    public bool blinkingLight;
    /// <summary>The scene's first light, found at creation.</summary>
    public Light? sun;

    /// <summary>The bolt's path: the linked objects in the order reached, then the anchor.</summary>
    public readonly List<Transform> path = new(PathCapacity);
    private Transform?[] boltPoints = Array.Empty<Transform?>();

    /// <summary>Where the bolt leaves the hands: the last entry of its path.</summary>
    public Transform? Anchor => path.Count > 0 ? path[^1] : null;

    /// <summary>The bolt's full-length path is made with the gun, so the first stream in the middle of a fight makes nothing.</summary>
    protected override void OnBuilt() => PreparePath();

    protected override void OnCreated()
    {
        sun = GameObject.FindFirstObjectOfType<Light>();
        PreparePath();
        Mirror();
    }

    private void PreparePath()
    {
        if (dynamicLightning == null || boltPoints.Length > 0) return;
        // The anchor is what the designer put last; everything before it is a leftover of the scene file.
        var authored = dynamicLightning.points;
        path.Clear();
        if (authored.Length > 0 && authored[^1] != null) path.Add(authored[^1]);
        boltPoints = new Transform?[PathCapacity];
        dynamicLightning.points = boltPoints!;
        Mirror();
    }

    public void SetEffectEnabled(bool value)
    {
        staticLightning?.SetActive(value);
        dynamicLightning?.GameObject.SetActive(value);
        if (!blinkingLight || sun == null) return;
        if (value) sun.intensity += (Rng.Range(DarkestSun, BrightestFlicker) - sun.intensity) * MathF.Min(1f, Time.DeltaTime * FlickerSpeed);
        else UsefulMethods.Instance?.ResetSunIntensity(sun);
    }

    /// <summary>Links <paramref name="nextTarget"/> into the bolt, just before the anchor.</summary>
    public void UpdatePath(GameObject nextTarget)
    {
        if (path.Count >= PathCapacity) return;
        path.Insert(Math.Clamp(path.Count - 1, 0, PathCapacity - 1), nextTarget.Transform);
        Mirror();
    }

    /// <summary>Back to the anchor alone.</summary>
    public void ClearPath()
    {
        if (path.Count > 1) path.RemoveRange(0, path.Count - 1);
        Mirror();
    }

    private void Mirror()
    {
        if (boltPoints.Length == 0) return;
        Array.Clear(boltPoints);
        for (int i = 0; i < path.Count; i++) boltPoints[i] = path[i];
        dynamicLightning?.Rebuild();
    }
}
