using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Keeps the camera out of bodies: every body-sized thing (an enemy's limb, a hostage, a flying ragdoll, a
/// crate) that comes within <see cref="fadeDistance"/> of the camera fades, and is gone at
/// <see cref="hiddenDistance"/>, so the view never shows the inside of a mesh. The hands and whatever the
/// camera carries are left alone, and so is the level's own ground and walls. It only changes the look,
/// so with nobody drawing (headless) it is not called.
/// </summary>
[DrawnOnly]
public sealed class CameraClearance : Component
{
    /// <summary>Larger than this (half its biggest size, in units) it is scenery, never faded.</summary>
    private const float MaxBodyRadius = 1.5f;

    public float fadeDistance = 0.9f;
    public float hiddenDistance = 0.3f;

    private readonly List<MeshRenderer> renderers = new();
    private readonly List<MeshRenderer> faded = new(64);

    // Room for twice the level's renderers, so copies woken in a fight do not grow the list mid-level.
    protected override void OnCreated()
    {
        Host.Registry.FindAll(renderers);
        renderers.EnsureCapacity(2 * renderers.Count);
        renderers.Clear();
    }

    protected override void OnLateFrame()
    {
        var eye = Transform.Position;
        for (int i = 0; i < faded.Count; i++) faded[i].fade = 1f;
        faded.Clear();

        renderers.Clear();
        Host.Registry.FindAll(renderers);
        float reach = fadeDistance + MaxBodyRadius;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var t = r.Transform;
            var offset = t.Position - eye;
            if (offset.LengthSquared() > reach * reach || r.GameObject.Layer == GameConstants.LayerGround) continue;
            var scale = Vector3.Abs(t.LossyScale);
            float radius = 0.5f * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z));
            if (radius > MaxBodyRadius || t.IsChildOf(Transform)) continue;
            float clearance = offset.Length() - radius;
            if (clearance >= fadeDistance) continue;
            r.fade = MathUtil.Clamp01((clearance - hiddenDistance) / (fadeDistance - hiddenDistance));
            faded.Add(r);
        }
    }

    protected override void OnDisabled()
    {
        for (int i = 0; i < faded.Count; i++) faded[i].fade = 1f;
        faded.Clear();
    }
}
