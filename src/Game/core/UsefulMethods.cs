using Spellhands.Platform;

namespace Spellhands.Game;

/// <summary>Runs delayed calls and small timed effects for other components, on its own routines:
/// they die with this object, so a call meant to outlive the scene needs a helper that does.</summary>
public sealed class UsefulMethods : Singleton<UsefulMethods>
{
    public void DelayedCall(float delay, Action action) => StartRoutine(DelayedCallRoutine.Start(action, DelayKind.Scaled, delay));

    /// <summary>As <see cref="DelayedCall(float, Action)"/>, handing <paramref name="state"/> to a static callback, so no closure is made.</summary>
    public void DelayedCall(float delay, Action<object?> callback, object? state) =>
        StartRoutine(DelayedCallRoutine.Start(callback, state, DelayKind.Scaled, delay));

    public void DelayedCallRealtime(float delay, Action action) => StartRoutine(DelayedCallRoutine.Start(action, DelayKind.Real, delay));

    public void OneFrameDelay(Action action) => StartRoutine(DelayedCallRoutine.Start(action, DelayKind.OneFrame, 0f));

    public static float Remap(float value, float from1, float to1, float from2, float to2) =>
        (value - from1) / (to1 - from1) * (to2 - from2) + from2;

    /// <summary>Eases a light's intensity back toward 1 over the next frames.</summary>
    public void ResetSunIntensity(Light sun)
    {
        // One easing per light: asked again at every tap and every paused frame (where it cannot move on),
        // a new one each time would pile up and snap the light back at once when play resumes.
        if (sunReset.IsRunning && ReferenceEquals(resettingSun, sun)) return;
        resettingSun = sun;
        sunReset = StartRoutine(SunReset.Start(sun));
    }

    private RoutineHandle sunReset;
    private Light? resettingSun;

    internal sealed class SunReset : PooledRoutine<SunReset>
    {
        private Light? sun;

        public static SunReset Start(Light sun)
        {
            var r = Rent();
            r.sun = sun;
            return r;
        }

        protected override Wait Next(int step)
        {
            if (sun is null || sun.IsDestroyed || sun.intensity >= 0.95f) return Wait.Done;
            float t = MathF.Min(1f, Time.DeltaTime * 5f);
            sun.intensity += (1f - sun.intensity) * t;
            return Wait.NextFrame;
        }

        protected override void Clear() => sun = null;
    }
}
