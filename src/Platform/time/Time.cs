namespace Spellhands.Platform;

/// <summary>The current host's clock, for game code.</summary>
public static class Time
{
    private static GameClock Clock => GameHost.RequireCurrent().Clock;

    public static float DeltaTime => Clock.DeltaTime;
    public static float UnscaledDeltaTime => Clock.UnscaledDeltaTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float GameTime => Clock.Time;
    public static float RealTime => Clock.UnscaledTime;
    public static int FrameCount => Clock.FrameCount;
    public static float TimeScale { get => Clock.TimeScale; set => Clock.TimeScale = value; }
    public static int TargetFrameRate { get => Clock.TargetFrameRate; set => Clock.TargetFrameRate = value; }

    /// <summary>The local date and time: the machine's, or the one the host was started with plus the real time since.</summary>
    public static DateTime Now
    {
        get
        {
            var host = GameHost.RequireCurrent();
            var start = host.Options.ClockStart;
            return start == null ? DateTime.Now : start.Value + TimeSpan.FromSeconds(host.Clock.RealTimeExact);
        }
    }
}
