using System.Numerics;

namespace Spellhands.Platform;

/// <summary>The current host's input snapshot, for game code.</summary>
public static class Input
{
    private static InputSystem I => GameHost.RequireCurrent().Input;

    public static bool PointerPressed => I.PointerPressed;
    public static bool PointerReleased => I.PointerReleased;
    public static bool PointerHeld => I.PointerHeld;
    public static Vector2 PointerPosition => I.PointerPosition;

    /// <summary>The pointer is not the game's: its press began on a widget, or a service's panel
    /// (an advert, the store) covers the screen. The game then neither fires nor starts anything.</summary>
    public static bool PointerTakenByUi
    {
        get
        {
            var host = GameHost.RequireCurrent();
            return host.Ui.PointerCaptured || host.Services.Overlay is { IsOpen: true };
        }
    }
    public static int TouchCount => I.TouchCount;
    public static Touch GetTouch(int index) => I.GetTouch(index);
    public static bool KeyHeld(Key key) => I.KeyHeld(key);
    public static bool KeyPressed(Key key) => I.KeyPressed(key);
    public static bool KeyReleased(Key key) => I.KeyReleased(key);
    public static bool Focused => I.Focused;
    public static bool FocusLost => I.FocusLost;
}

/// <summary>The size of the game's screen in pixels.</summary>
public static class Screen
{
    public static int Width => GameHost.RequireCurrent().Input.ScreenWidth;
    public static int Height => GameHost.RequireCurrent().Input.ScreenHeight;
}
