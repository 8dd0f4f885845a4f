using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Makes an enemy immune to one gun: a tenth of a second after start it removes what that gun would act
/// on and shows the gun's immunity material. Until then the enemy is still vulnerable.
/// </summary>
public sealed class Shield : Component
{
    private const float ApplyDelay = 0.1f;

    public GunType ignoredGun;
    /// <summary>Shows the shield.</summary>
    public MeshRenderer? renderer;
    public IgnoreComponents[] ignoreComponents = Array.Empty<IgnoreComponents>();

    protected override void OnBeforeFirstFrame() => StartRoutine(DelayedCallRoutine.Start(ApplyShield, DelayKind.Scaled, ApplyDelay));

    /// <summary>Every entry for <see cref="ignoredGun"/>, in order: the later material stays.</summary>
    public void ApplyShield()
    {
        foreach (var entry in ignoreComponents)
        {
            if (entry == null || entry.ifIgnoredGun != ignoredGun) continue;
            if (renderer != null) renderer.material = entry.ignoreMaterial!;
            GameObject.Destroy(entry.destroyComponent);
        }
    }
}
