using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A pin that turns with a slider's value: at the slider's maximum by <see cref="step"/> degrees.</summary>
public sealed class DirectionalIndicator_Arc : Component
{
    public Slider? rollBar;
    public RectTransform? pinContainer;
    public float step = 90f;
    /// <summary>How fast the pin follows the value; 0 turns it at once.</summary>
    public float smoothStep;
    public float smoothedAmount;
    public System.Numerics.Vector3 resultRotation;

    protected override void OnFrame()
    {
        if (rollBar == null) return;
        float a = rollBar.value;
        if (smoothStep != 0f) a = smoothedAmount + (a - smoothedAmount) * Time.FixedDeltaTime * smoothStep;
        smoothedAmount = a;
        // A slider whose maximum is 0 has no scale to turn by.
        float z = rollBar.maxValue != 0f ? a / rollBar.maxValue * step : 0f;
        resultRotation = new System.Numerics.Vector3(resultRotation.X, resultRotation.Y, z);
        if (pinContainer != null) pinContainer.Transform.LocalEulerAngles = resultRotation;
    }
}
