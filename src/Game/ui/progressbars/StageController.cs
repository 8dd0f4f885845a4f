/*
 * Feeds the stage bar from the keyboard and answers its finish, talking to it only through the
 * static delegates of ExampleStageBar. The start sends the range 0 to stageToWin, each key press
 * sends the new stage, and a finish starts a routine that sends a fresh range.
 */
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Drives the demonstration's stage bar: D steps forward, A back; after a win it starts again with a random length.</summary>
public sealed class StageController : Component
{
    public int currentStage;
    public int stageToWin = 10;

    private Action<OnFinishProgress<ExampleStageBar>>? onFinished;

    protected override void OnEnabled() => ExampleStageBar.OnProgressFinished += onFinished ??= Finished;

    protected override void OnDisabled() => ExampleStageBar.OnProgressFinished -= onFinished;

    protected override void OnBeforeFirstFrame() =>
        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0, stageToWin, currentStage));

    protected override void OnFrame()
    {
        if (Input.KeyPressed(Key.D))
        {
            currentStage++;
            ExampleStageBar.UpdateProgress?.Invoke(new UpdateData<ExampleStageBar>(currentStage));
        }
        if (Input.KeyPressed(Key.A))
        {
            currentStage--;
            ExampleStageBar.UpdateProgress?.Invoke(new UpdateData<ExampleStageBar>(currentStage));
        }
        // Runs after the presses were sent, so the next press counts from within 0 to stageToWin.
        currentStage = Math.Clamp(currentStage, 0, stageToWin);
    }

    private void Finished(OnFinishProgress<ExampleStageBar> _)
    {
        Log.Info("<color=green> Win! </color>");
        StartRoutine(Reinitialize());
    }

    private IEnumerator<Wait> Reinitialize()
    {
        // The pause also lets the bar end the update that raised the finish before its points are
        // rebuilt. Keys still work meanwhile, but the reset below discards their steps.
        yield return Wait.ForSeconds(0.5f);
        Log.Info("Random reinitialization stagebar");
        currentStage = 0;
        stageToWin = Rng.Range(2, 10);
        ExampleStageBar.InitializeProgress?.Invoke(new InitialData<ExampleStageBar>(0, stageToWin, currentStage));
    }
}
