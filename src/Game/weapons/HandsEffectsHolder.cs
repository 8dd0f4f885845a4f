using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A gun's element on the hands: the glow effects that sit on them and the colour that tints them.</summary>
public sealed class HandsEffectsHolder : Component
{
    public Material? powerMaterial;
    public Transform[] effects = Array.Empty<Transform>();

    public void PlaceEffects(Transform[] effectsPlaces, MeshRenderer[] colorChangeable)
    {
        if (powerMaterial != null)
        {
            foreach (var renderer in colorChangeable)
            {
                var shared = renderer.sharedMaterial;
                // A textured part keeps its picture and only takes the colour, on its own instance.
                if (shared == null || !shared.hasMainTexture) renderer.sharedMaterial = powerMaterial;
                else renderer.material.color = powerMaterial.color;
            }
        }
        int count = Math.Min(effects.Length, effectsPlaces.Length);
        for (int i = 0; i < count; i++)
        {
            var effect = effects[i];
            effect.SetParent(effectsPlaces[i], keepWorldPlacement: false);
            effect.LocalPosition = System.Numerics.Vector3.Zero;
            effect.LocalRotation = System.Numerics.Quaternion.Identity;
            effect.GameObject.SetActive(true);
        }
    }

    public void ReturnEffects()
    {
        foreach (var effect in effects)
        {
            effect.SetParent(Transform, keepWorldPlacement: false);
            effect.GameObject.SetActive(false);
        }
    }
}
