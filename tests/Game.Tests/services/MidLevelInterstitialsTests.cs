/*
 * Checks after which control points an interstitial is requested, for each remote mode tried.
 * Requests builds a route of stops from a string, raises OnPointPassed for the chosen ones and
 * returns the letters of those that led to a request. A request is recognised by a new line in the
 * game log, so each stop is compared with the count taken just before it.
 */
using Spellhands.Game;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Game.Tests;

public sealed class MidLevelInterstitialsTests
{
    /// <summary>Clears the stops (by name; "-" is a stop without enemies) and returns after which ones an interstitial was asked for.</summary>
    private static string Requests(MidLevelInterstitialsConfig mode, int uiLevel, string route, string cleared)
    {
        var stops = new Dictionary<char, ControlPoint>();
        // The mode is given as the remote integer before the host starts, so it takes the same way
        // in as a real remote value.
        using var f = new AdsFixture(c => c.remote["MidLevelInterstitials"] = (int)mode, uiLevel, build: core =>
        {
            core.AddComponent<MidLevelInterstitialsController>().interShowDelay = 0.2f;
            new GameObject("Mid").AddComponent<RemoteMidLevelInterstitialsConfig>();
            foreach (char name in route)
            {
                var stop = new GameObject("Stop" + name).AddComponent<ControlPoint>();
                if (name != '-') new GameObject("Enemy", stop.Transform).AddComponent<Enemy>();
                stops[name] = stop;
            }
        });
        var controller = GameObject.FindFirstObjectOfType<MidLevelInterstitialsController>()!;
        // No player in this scene: the last enemy stop is the last lettered one of the route.
        controller.lastControlPoint = stops[route.TrimEnd('-')[^1]];
        var asked = "";
        foreach (char name in cleared)
        {
            int before = InterRequests(f);
            f.Hub.OnPointPassed?.Invoke(stops[name]);
            // Covers the controller's delay, set to 0.2 s above, so a request made by this stop is
            // counted for it and not for the next.
            f.StepSeconds(0.4f);
            if (InterRequests(f) > before) asked += name;
            f.StepSeconds(11f); // past the freeze
        }
        return asked;
    }

    /// <summary>
    /// The match is case-sensitive: "Interstitial ad showed." is not counted, while a refusal such
    /// as "NOT READY" is, since it still proves that a request was made.
    /// </summary>
    private static int InterRequests(AdsFixture f) =>
        f.Log.Count(l => l.Contains("INTERSTITIAL AD") && !l.Contains("DISABLED"));

    /// <summary>
    /// In the every-second mode passes are counted, not distinct stops: "AABC" asks on the second A
    /// and on C, the second and fourth passes. With "ABCD" the fourth pass is D, the last enemy
    /// stop, so only B remains.
    /// </summary>
    [Theory]
    [InlineData(MidLevelInterstitialsConfig.InterAfterEveryControlPoint, 2, "ABC-", "ABC-", "AB")]
    [InlineData(MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, 2, "ABCD", "ABCD", "B")]
    [InlineData(MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, 2, "ABCD-", "AABC", "AC")]
    [InlineData(MidLevelInterstitialsConfig.NoInterAfterControlPoint, 3, "ABC", "ABC", "")]
    [InlineData(MidLevelInterstitialsConfig.InterAfterEveryControlPoint, 1, "ABC", "ABC", "")]
    [InlineData(MidLevelInterstitialsConfig.InterAfterEverySecondControlPoint, 1, "ABCD", "ABCD", "")]
    public void Interstitials_follow_the_rhythm_never_after_the_last_enemy_stop_nor_on_the_first_level(
        MidLevelInterstitialsConfig mode, int uiLevel, string route, string cleared, string expected) =>
        Assert.Equal(expected, Requests(mode, uiLevel, route, cleared));
}
