namespace Spellhands.Desktop;

/// <summary>
/// Turns the presses and releases that happened since the last frame into the button the game sees, one
/// change a frame, so nothing is lost: a press and release inside one frame (a touchpad tap) shows as
/// down for that frame and up for the next.
/// </summary>
public sealed class PointerLatch
{
    private int presses, releases;
    private bool shown, releaseDue;

    public void Pressed() => presses++;
    public void Released() => releases++;

    /// <summary>The button for this frame, given whether it is held now.</summary>
    public bool Next(bool held)
    {
        if (releaseDue)
        {
            // The release of last frame's tap; a tap that came meanwhile waits for the next frame.
            releaseDue = false;
            shown = false;
            return false;
        }
        else if (!shown && presses > 0 && !held)
        {
            shown = true;
            releaseDue = true;
        }
        // Let go and pressed again within the frame: up now, down again next frame.
        else if (shown && held && releases > 0 && presses > 0) shown = false;
        else shown = held;
        presses = releases = 0;
        return shown;
    }
}
