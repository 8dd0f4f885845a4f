using System.Numerics;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A spinner that turns in steps of 10°, five a second of real time, so it turns on while the game is paused.</summary>
public sealed class LoadingImage : Component
{
    public RectTransform? rectTransform;

    private Wait updateStep;

    protected override void OnEnabled()
    {
        updateStep = Wait.ForRealSeconds(0.2f);
        StartRoutine(Spin());
    }

    private IEnumerator<Wait> Spin()
    {
        var spinner = rectTransform != null ? rectTransform.Transform : Transform;
        var step = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -10f * MathF.PI / 180f);
        while (true)
        {
            spinner.LocalRotation = spinner.LocalRotation * step;
            yield return updateStep;
        }
    }
}
