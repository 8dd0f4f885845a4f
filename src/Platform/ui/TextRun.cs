namespace Spellhands.Platform;

/// <summary>A piece of a text's line in one style: characters [<see cref="Start"/>, +<see cref="Length"/>) of the plain text,
/// placed at <see cref="X"/> from the line's start, in canvas units.</summary>
public readonly record struct TextRun(int Start, int Length, int Line, float X, float Width, float Size, bool Bold, bool HasColor, Color Color);
