using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Stands in for every power until the elements exist, so a level can be played: a tap defeats the
/// enemy under the finger, a stream the enemies it covers after <see cref="streamTimeToDefeat"/>.
/// </summary>
public sealed class PlainDamageGun : Gun
{
    public float streamTimeToDefeat = 0.3f;

    private float streamTime;

    public override void ResetGun()
    {
        Tween.RotateLocal(Transform, Quaternion.Identity, 0.5f);
        if (target != null) target.LocalPosition = new Vector3(0f, 0f, targetDistance);
        streamTime = 0f;
    }

    public override void Fire()
    {
        SetUpRay();
        TryCastRayToCacheHits();
        streamTime += Time.DeltaTime;
        if (hits == null || streamTime < streamTimeToDefeat) return;
        for (int i = 0; i < hitsCount; i++)
        {
            var enemy = hits[i].GetComponentInParent<Enemy>();
            if (enemy != null) enemy.TakeHit();
        }
    }

    public override void Shot(Vector3 toPosition)
    {
        var enemy = hit.collider?.GetComponentInParent<Enemy>();
        if (enemy != null && Vector3.Distance(hit.point, toPosition) < 1e-3f) enemy.TakeHit();
    }
}
