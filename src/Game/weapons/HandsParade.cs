using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// Shows every set of hands in turn, at rest and then firing, for a fixed number of frames each:
/// the showcase scene's way of putting each skin in front of the camera.
/// </summary>
public sealed class HandsParade : Component
{
    public GunsHolder? gunsHolder;
    public int framesPerPose = 40;
    public ScreenLabel? caption;

    private int frame;
    private int shownStep = -1;

    protected override void OnFrame()
    {
        var holder = gunsHolder;
        var hands = holder?.handsHolder;
        if (holder == null || hands == null || hands.hands.Length == 0 || framesPerPose <= 0) return;
        int step = frame / framesPerPose % (hands.hands.Length * 2);
        frame++;
        bool firing = step % 2 == 1;
        if (step != shownStep)
        {
            shownStep = step;
            var skin = hands.hands[step / 2].SkinType;
            if (!firing)
            {
                Observer.Instance?.OnChangeHandSkin?.Invoke(skin);
                holder.ResetGuns();
            }
            if (caption != null) caption.text = firing ? skin + " - firing" : skin + " - at rest";
        }
        if (firing) holder.Fire();
    }
}
