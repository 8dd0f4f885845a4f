using System.Globalization;
using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>
/// A level's end reported to the publisher service: the game holds still (<see cref="PauseReason.LevelReport"/>)
/// until the service has taken the report, or for at most <see cref="Timeout"/> real seconds, after which
/// the report counts as failed and the game goes on. The continuation runs once either way.
/// </summary>
public sealed class LevelReport
{
    public const float Timeout = 5f;

    private readonly Observer hub;
    private readonly Action? onHandled;
    private bool done;

    private LevelReport(Observer hub, Action? onHandled)
    {
        this.hub = hub;
        this.onHandled = onHandled;
    }

    /// <summary>Reports a won (<paramref name="won"/>) or lost level with the hub of its scene.</summary>
    public static void SendEnd(Observer hub, bool won, int level, string levelName, Action? onHandled, float timeout = Timeout)
    {
        var report = new LevelReport(hub, onHandled);
        hub.PauseGame(PauseReason.LevelReport);
        hub.StartRoutine(report.TimeoutAfter(timeout));
        var publisher = hub.Host.Services.Publisher;
        if (won) publisher.ReportLevelCompleted(level, levelName, report.Handled);
        else publisher.ReportLevelFailed(level, levelName, report.Handled);
    }

    private void Handled()
    {
        if (done) return;
        done = true;
        // A restart may replace the scene before the service answers: the time scale is global, so the
        // release goes to the hub in charge now, or the new level would stay frozen.
        var current = hub.IsDestroyed ? Observer.InstanceIfPresent : hub;
        current?.ResumeGame(PauseReason.LevelReport);
        onHandled?.Invoke();
    }

    private IEnumerator<Wait> TimeoutAfter(float seconds)
    {
        yield return Wait.ForRealSeconds(seconds);
        if (done) yield break;
        Log.Warning(string.Format(CultureInfo.InvariantCulture, "The level report was not answered within {0} s; it counts as failed.", seconds));
        Handled();
    }
}
