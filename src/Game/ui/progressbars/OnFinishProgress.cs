namespace Spellhands.Game;

/// <summary>What a bar of class <typeparamref name="T"/> reports when it reaches its end; one per initialisation.</summary>
public sealed class OnFinishProgress<T>
{
}
