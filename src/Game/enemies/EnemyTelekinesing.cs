using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Where telekinesis catches and throws an enemy; health turns the throw into damage and a recovery.</summary>
public sealed class EnemyTelekinesing : Component
{
    public bool IsCollected { get; private set; }

    public event Action? OnCollected;
    public event Action? OnLaunch;

    /// <summary>The throw is over: the enemy may be caught again.</summary>
    public void Recover() => IsCollected = false;

    internal void ReportCollected()
    {
        IsCollected = true;
        OnCollected?.Invoke();
    }

    internal void ReportLaunch() => OnLaunch?.Invoke();
}
