namespace Spellhands.Game;

/// <summary>Where inflation blows a robot laser up: it grows while covered and for the effect time after,
/// keeps the size it reached, and past <see cref="InflationGrowth.maxSize"/> it is done for.</summary>
public sealed class RoboLaserInflating : InflationGrowth
{
    public event Action? OnInflated;

    protected override void PassedMaxSize() => OnInflated?.Invoke();
}
