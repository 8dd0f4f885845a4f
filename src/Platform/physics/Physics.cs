using System.Numerics;

namespace Spellhands.Platform;

/// <summary>Queries and settings of the current host's physics.</summary>
public static class Physics
{
    private static PhysicsWorld World => GameHost.RequireCurrent().PhysicsWorld;

    public static Vector3 Gravity
    {
        get => World.World.Gravity;
        set => World.World.Gravity = value;
    }

    /// <summary>The nearest hit along the ray. Triggers are skipped unless asked; a collider containing the origin is never hit.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, out hit, maxDistance, layerMask, queryTriggers);

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = false) =>
        World.Raycast(origin, direction, out _, maxDistance, layerMask, queryTriggers);

    /// <summary>Every hit along the ray, nearest first, into the caller's buffer; returns how many it holds.</summary>
    public static int RaycastNonAlloc(Vector3 origin, Vector3 direction, RaycastHit[] results, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, bool queryTriggers = false) =>
        World.RaycastAll(origin, direction, results, maxDistance, layerMask, queryTriggers);

    /// <summary>Every collider touching the sphere, triggers included, on any layer unless masked. Allocates the array.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.Everything, bool queryTriggers = true)
    {
        var found = new List<Collider>();
        World.CollectOverlaps(center, radius, layerMask, queryTriggers, found);
        return found.ToArray();
    }

    /// <summary>As <see cref="OverlapSphere"/>, into the caller's buffer; returns how many it holds.</summary>
    public static int OverlapSphereNonAlloc(Vector3 center, float radius, Collider[] results, int layerMask = LayerMask.Everything, bool queryTriggers = true) =>
        World.OverlapSphere(center, radius, results, layerMask, queryTriggers);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => World.SetLayersCollide(layerA, layerB, !ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => !World.LayersCollide(layerA, layerB);

    /// <summary>Puts the game's layer matrix back (see docs/ARCHITECTURE.md).</summary>
    public static void ResetLayerCollisions() => World.ResetLayerMatrix();
}
