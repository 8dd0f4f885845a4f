using System.Numerics;

namespace Spellhands.Platform;

/// <summary>A perspective camera looking along its object's forward axis (+Z).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f);

    /// <summary>The camera the game sees through: the first enabled camera tagged "MainCamera", else the first enabled one.</summary>
    public static Camera? Main
    {
        get
        {
            var host = GameHost.Current;
            if (host == null) return null;
            var cams = host.CameraScratch;
            cams.Clear();
            host.Registry.FindAll(cams);
            Camera? first = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (!c.IsActiveAndEnabled) continue;
                if (c.CompareTag("MainCamera")) return c;
                first ??= c;
            }
            return first;
        }
    }

    /// <summary>Left-handed like the transforms (right = +X, up = +Y, forward = +Z), so the object's
    /// right is the screen's right; depth maps to 0..1.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            var p = Transform.Position;
            return Matrix4x4.CreateLookAtLeftHanded(p, p + Transform.Forward, Transform.Up);
        }
    }

    public Matrix4x4 ProjectionMatrix(float aspect) =>
        Matrix4x4.CreatePerspectiveFieldOfViewLeftHanded(fieldOfView * MathUtil.Deg2Rad, aspect, nearClip, farClip);
}
