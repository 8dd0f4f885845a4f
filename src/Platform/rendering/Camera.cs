using System.Numerics;

namespace Spellhands.Platform;

/// <summary>A perspective camera looking along its object's forward axis (+Z). Cameras draw in order of
/// <see cref="depth"/>, sorted together with the canvases' sort orders (a camera first on a tie).</summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView = 60f;
    public float nearClip = 0.1f;
    public float farClip = 500f;
    public Color backgroundColor = new(0.45f, 0.7f, 0.95f);
    public float depth;
    /// <summary>Part of the screen drawn into: x, y, width, height as fractions, origin bottom-left.</summary>
    public Vector4 viewportRect = new(0f, 0f, 1f, 1f);
    /// <summary>Bit n draws objects of layer n.</summary>
    public int cullingMask = -1;
    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;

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
        var (x0, y0, w, h) = PixelRect;
        float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float x = ((screenPoint.X - x0) / w * 2f - 1f) * tan * (w / h);
        float y = ((screenPoint.Y - y0) / h * 2f - 1f) * tan;
        var direction = Vector3.Normalize(Vector3.Transform(new Vector3(x, y, 1f), Transform.Rotation));
        return new Ray(Transform.Position, direction);
    }

    /// <summary>Screen pixels (origin bottom-left) of a world point; Z is the distance in front of the
    /// camera, negative behind it.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var (x0, y0, w, h) = PixelRect;
        var local = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        float tan = MathF.Tan(fieldOfView * MathUtil.Deg2Rad * 0.5f);
        float depth = local.Z;
        if (MathF.Abs(depth) < 1e-6f) depth = 1e-6f;
        float x = local.X / (depth * tan * (w / h));
        float y = local.Y / (depth * tan);
        return new Vector3(x0 + (x + 1f) * 0.5f * w, y0 + (y + 1f) * 0.5f * h, local.Z);
    }

    /// <summary>The viewport in screen pixels (origin bottom-left), at least one pixel each way.</summary>
    public (float X, float Y, float Width, float Height) PixelRect
    {
        get
        {
            var input = Host.Input;
            float sw = Math.Max(1, input.ScreenWidth), sh = Math.Max(1, input.ScreenHeight);
            float x0 = Math.Clamp(viewportRect.X, 0f, 1f), y0 = Math.Clamp(viewportRect.Y, 0f, 1f);
            float x1 = Math.Clamp(viewportRect.X + viewportRect.Z, 0f, 1f), y1 = Math.Clamp(viewportRect.Y + viewportRect.W, 0f, 1f);
            return (x0 * sw, y0 * sh, MathF.Max(1f, (x1 - x0) * sw), MathF.Max(1f, (y1 - y0) * sh));
        }
    }

    public bool DrawsLayer(int layer) => layer is >= 0 and < 32 && (cullingMask & (1 << layer)) != 0;
}
