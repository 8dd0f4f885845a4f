using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The desktop's shortcut: Enter presses the main button of the screen now shown, the first of
/// <see cref="mainButtons"/> that can be pressed. Nothing happens that a tap could not do.</summary>
public sealed class ScreenShortcuts : Component
{
    public List<Button> mainButtons = new();

    protected override void OnFrame()
    {
        // Alt+Enter is the window's fullscreen key, not a press.
        if (!Input.KeyPressed(Key.Enter) || Input.KeyHeld(Key.LeftAlt) || Input.KeyHeld(Key.RightAlt)) return;
        var main = MainButton();
        main?.onClick.Invoke();
    }

    // An offer over the screen (a bonus level, an advert) covers its buttons for Enter as for a finger.
    private static bool Uncovered(Button button)
    {
        var hit = UiSystem.Current.Raycast(button.ScreenBounds.Center);
        return hit != null && hit.GameObject.Transform.IsChildOf(button.Transform);
    }

    /// <summary>The button Enter would press now, or null: none while something covers it.</summary>
    public Button? MainButton()
    {
        foreach (var b in mainButtons)
            if (b != null && b.IsInteractable() && b.GameObject.ActiveInHierarchy) return Uncovered(b) ? b : null;
        return null;
    }
}
