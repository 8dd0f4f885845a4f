using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// The camera that shows the hands in the shop. It draws into the screen rectangle of <see cref="viewport"/>
/// (the preview frame of the shop window) and turns slowly around the hands, in real time.
/// </summary>
public sealed class CameraForShopHands : Component
{
    public Camera? shopCamera;
    /// <summary>The widget whose screen rectangle the camera draws into.</summary>
    public RectTransform? viewport;
    /// <summary>The object the camera hangs from, turned about its up axis.</summary>
    public Transform? pivot;
    /// <summary>Degrees per second of the turn, and its largest angle either way.</summary>
    public float turnSpeed = 0.6f;
    public float turnAngle = 35f;

    private float phase;

    protected override void OnEnabled() => phase = 0f;

    protected override void OnLateFrame()
    {
        phase += Time.UnscaledDeltaTime * turnSpeed;
        if (pivot != null) pivot.LocalRotation = System.Numerics.Quaternion.CreateFromAxisAngle(System.Numerics.Vector3.UnitY,
            MathF.Sin(phase) * turnAngle * MathUtil.Deg2Rad);
        FitViewport();
    }

    private void FitViewport()
    {
        if (shopCamera == null || viewport == null) return;
        int w = Screen.Width, h = Screen.Height;
        if (w <= 0 || h <= 0) return;
        var r = viewport.ScreenBounds;
        shopCamera.viewportRect = new System.Numerics.Vector4(r.X / w, r.Y / h, r.Width / w, r.Height / h);
    }
}
