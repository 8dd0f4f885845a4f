using System.Numerics;

namespace Spellhands.Platform;

/// <summary>The pointer as a widget sees it; one object reused for every event (copy what you keep).</summary>
public sealed class PointerEventData
{
    /// <summary>Screen pixels, origin bottom-left.</summary>
    public Vector2 Position { get; internal set; }
    public Vector2 Delta { get; internal set; }
    public Vector2 PressPosition { get; internal set; }
    /// <summary>True once the pointer moved beyond the drag threshold during this press.</summary>
    public bool Dragging { get; internal set; }
    /// <summary>The object the press went to, or null.</summary>
    public GameObject? PressTarget { get; internal set; }
}
