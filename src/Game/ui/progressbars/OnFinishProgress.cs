namespace Spellhands.Game;

/// <summary>What a bar of class <typeparamref name="T"/> reports when it reaches its end; each initialisation's differs
/// from the one before (a bar keeps two and takes turns).</summary>
public sealed class OnFinishProgress<T>
{
}
