/*
 * Forwards each request for a random value to the GameRandom of the current host, looked up afresh
 * on every use, so the numbers follow a change of host.
 */
using System.Numerics;

namespace Spellhands.Platform;

/// <summary>The current host's random numbers, for game code.</summary>
public static class Rng
{
    private static GameRandom R => GameHost.RequireCurrent().Random;

    public static int Range(int minInclusive, int maxExclusive) => R.Range(minInclusive, maxExclusive);
    public static float Range(float min, float max) => R.Range(min, max);
    public static float Value => R.Value;
    public static Vector3 OnUnitSphere => R.OnUnitSphere;
    public static Vector3 InsideUnitSphere => R.InsideUnitSphere;
}
