using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The one dispatch loop per phase for every <see cref="MonoCached"/> component.</summary>
public sealed class UpdateManager : Component
{
    private enum Phase { Frame, PhysicsStep, LateFrame }

    protected override void OnCreated() => Time.TargetFrameRate = 60;

    protected override void OnFrame() => Dispatch(MonoCached.customUpdates, Phase.Frame);

    protected override void OnPhysicsStep() => Dispatch(MonoCached.customFixedUpdates, Phase.PhysicsStep);

    protected override void OnLateFrame() => Dispatch(MonoCached.customLateUpdates, Phase.LateFrame);

    // The count is re-read every step: objects enabled during a pass run in it, and removing one
    // shifts the rest down (the entry that moves into its slot waits for the next pass).
    private void Dispatch(List<MonoCached> list, Phase phase)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var c = list[i];
            try
            {
                switch (phase)
                {
                    case Phase.Frame: c.CallCustomUpdate(); break;
                    case Phase.PhysicsStep: c.CallCustomFixedUpdate(); break;
                    default: c.CallCustomLateUpdate(); break;
                }
            }
            catch (Exception e) { Host.Logger.Exception(e, c); }
        }
    }
}
