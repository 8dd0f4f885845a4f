using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>The demonstration's stage bar; its points pop with the "StageComplete" animation.</summary>
public sealed class ExampleStageBar : SceneStageProgressBar<ExampleStageBar>
{
    protected override void OnCreated() => AnimationHash = NameHash.Of("StageComplete");
}
