namespace Spellhands.Platform;

/// <summary>A screen canvas: the labels (and later the widgets) under its object are drawn in one pass,
/// placed among the cameras by <see cref="sortOrder"/>. Labels under no canvas draw in a pass of order 0.</summary>
public sealed class Canvas : Component
{
    public int sortOrder;
}
