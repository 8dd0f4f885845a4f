using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A slider that shows a value one way or the other, as the scene drives it.</summary>
public sealed class DirectionalIndicator_Slider : Component
{
    public Slider? slider;
    public bool toIncrease = true;

    protected override void OnCreated() => slider = GetComponent<Slider>();

    public void SetValue(int value)
    {
        if (slider != null) slider.SetValue(toIncrease ? value : -value);
    }

    public void ChangeDirection() => toIncrease = !toIncrease;
}
