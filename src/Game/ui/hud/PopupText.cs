using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>A short text that pops up in a colour, played by its animator's "Popup" state.</summary>
public sealed class PopupText : Component
{
    private static readonly int PopupState = NameHash.Of("Popup");

    public Animator? animator;
    public Text? popupText;

    public void SetPopup(string text, Color color)
    {
        if (popupText != null)
        {
            popupText.text = text;
            popupText.color = color;
        }
        animator?.CrossFadeInFixedTime(PopupState, 0f);
    }
}
