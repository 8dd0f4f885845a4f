namespace Spellhands.Platform;

/// <summary>Meshes the renderer generates once; each fits a unit cube centred on its object and is scaled by its transform.</summary>
public enum PrimitiveShape
{
    Box,
    /// <summary>Diameter 1.</summary>
    Sphere,
    /// <summary>Along local Y: total height = the Y scale, diameter 1 (X/Z scale); the caps stay round, like a capsule collider.</summary>
    Capsule,
    /// <summary>Along local Y, height 1, diameter 1.</summary>
    Cylinder,
    /// <summary>1 × 1 in the XZ plane, facing +Y.</summary>
    Plane,
    /// <summary>Base diameter 1 at y = -0.5, tip at y = +0.5.</summary>
    Cone,
    /// <summary>A unit box with rounded edges and corners (palms, pads, knuckles).</summary>
    RoundedBox,
}
