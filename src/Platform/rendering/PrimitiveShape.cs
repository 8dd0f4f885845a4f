namespace Spellhands.Platform;

/// <summary>Meshes the renderer generates once; each is unit-sized and scaled by its transform.</summary>
public enum PrimitiveShape { Box, Sphere, Capsule, Cylinder, Plane, Cone }
