namespace Spellhands.Platform;

/// <summary>One line of a laid-out text: its runs [<see cref="FirstRun"/>, +<see cref="RunCount"/>), its top below the block's top and its size.</summary>
public readonly record struct TextLine(int FirstRun, int RunCount, float Top, float Width, float Height);
