using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Fades its image out and in again, one full blink per <see cref="blinkPeriod"/>, for as long as it is enabled.</summary>
public sealed class BlinkImage : Component
{
    public Image? image;
    public float blinkPeriod = 1f;

    protected override void OnEnabled()
    {
        if (image != null) StartRoutine(Blink(image));
    }

    private static readonly Action<object, float> SetOpacity = static (target, alpha) =>
    {
        var image = (Image)target;
        image.color = image.color.WithAlpha(alpha);
    };

    private IEnumerator<Wait> Blink(Image target)
    {
        while (true)
        {
            yield return Wait.ForTween(Tween.Value(target, target.color.A, 0f, blinkPeriod * 0.5f, SetOpacity));
            yield return Wait.ForTween(Tween.Value(target, target.color.A, 1f, blinkPeriod * 0.5f, SetOpacity));
        }
    }
}
