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

    /// <summary>The ray from the camera through a screen point (pixels, origin bottom-left).</summary>
    public Ray ScreenPointToRay(Vector2 screenPoint)
    {
        var (w, h) = ScreenSize();
        float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = (screenPoint.X / w * 2f - 1f) * tan * (w / h);
        float y = (screenPoint.Y / h * 2f - 1f) * tan;
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point; Z is the distance in front of the
    /// camera, negative behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (w, h) = ScreenSize();
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
        float x = local.X / (depth * tan * (w / h));
        float y = local.Y / (depth * tan);
        return new Vector3((x + 1f) * 0.5f * w, (y + 1f) * 0.5f * h, local.Z);
    }

    private (float width, float height) ScreenSize()
    {
        var input = Host.Input;
        return (Math.Max(1, input.ScreenWidth), Math.Max(1, input.ScreenHeight));
    }
}
