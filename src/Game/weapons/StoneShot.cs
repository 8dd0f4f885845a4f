using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The stone gun's boulder: bursts on the first thing it touches and leaves a crater on the ground.</summary>
public sealed class StoneShot : BurstShot
{
    private const float CraterRayHeight = 10f;
    private const float CraterRayLength = 100f;
    private const float CraterLift = 0.1f;
    private const float ReturnDelay = 2f;

    private RaycastHit groundHit;

    protected override void OnTriggerEntered(Collider other) => TryExplode();

    protected override void Burst()
    {
        var position = Transform.Position;
        PushAround(position - Vector3.UnitY * 0.5f);
        // It rests on the crater until it goes, instead of sinking through the floor.
        SetVelocity(Vector3.Zero);
        var pooler = ObjectPooler.Instance;
        if (pooler == null) return;
        if (Physics.Raycast(position + Vector3.UnitY * CraterRayHeight, -Vector3.UnitY, out groundHit, CraterRayLength, LayerMask.Ground))
        {
            var crater = pooler.SpawnObject(GameConstants.PoolStoneExplosion);
            if (crater != null)
            {
                crater.Transform.Rotation = MathUtil.FromToRotation(Vector3.UnitY, groundHit.normal);
                crater.Transform.Position = groundHit.point + Vector3.UnitY * CraterLift;
            }
        }
        pooler.DelayedReturnObject(GameObject, GameObject.Name, ReturnDelay);
    }
}
