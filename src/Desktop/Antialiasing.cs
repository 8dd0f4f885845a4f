namespace Spellhands.Desktop;

/// <summary>Whether the window smooths edges with 4× multisampling.</summary>
public enum Antialiasing
{
    /// <summary>On, unless the GL renderer is a software one.</summary>
    Auto,
    On,
    Off,
}
