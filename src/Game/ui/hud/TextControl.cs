using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Shows the play text and hides the one meant for the scene editor.</summary>
public sealed class TextControl : Component
{
    public GameObject? editorText;
    public GameObject? playModeText;

    protected override void OnBeforeFirstFrame()
    {
        editorText?.SetActive(false);
        playModeText?.SetActive(true);
    }
}
