namespace Spellhands.Platform;

/// <summary>
/// One icon of <see cref="UiIcons"/>, fitted into its rectangle and tinted by its colour. Drawn from
/// an icon font, so it stays sharp at any size. It takes no touch unless told to.
/// </summary>
public sealed class Icon : Graphic
{
    /// <summary>A name of <see cref="UiIcons"/>; empty or unknown draws nothing.</summary>
    public string icon = "";

    public Icon() => raycastTarget = false;

    protected internal override void OnCreated()
    {
        if (icon.Length > 0 && !UiIcons.Exists(icon)) Log.Error($"{this}: unknown icon '{icon}' (known: {string.Join(", ", UiIcons.Names)})");
    }
}
