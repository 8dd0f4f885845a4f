/*
 * Loads the services configuration from JSON files in temporary folders and checks which source
 * supplies a value and how bad input is reported. Load takes an explicit file path and a data
 * folder, either of which may be null. Faults arrive as a ContentException, and for bad content
 * its single error names the file and the JSON path of the setting.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class ServicesConfigTests
{
    private static string Write(string dir, string name, string json)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllText(path, json);
        return path;
    }

    [Fact]
    public void Without_a_file_the_built_in_values_hold_and_a_file_overrides_only_what_it_names()
    {
        var dir = TestHosts.NewTempDir();
        // The folder is still empty, which is no fault here; only a missing file that was named
        // explicitly is one.
        var defaults = ServicesConfig.Load(null, dir);
        Assert.True(defaults.interstitial.fill);
        Write(dir, ServicesConfig.FileName, """
            { "answerDelay": 2, "interstitial": { "fill": false },
              "publisher": { "remote": { "MidLevelInterstitials": 2, "InterstitialsTimer": null } },
              "purchase": { "outcome": "AlreadyOwned" } }
            """);
        var c = ServicesConfig.Load(null, dir);
        Assert.Equal(2f, c.answerDelay);
        Assert.False(c.interstitial.fill);
        Assert.True(c.rewarded.fill);
        Assert.Equal(2, c.remote["MidLevelInterstitials"]);
        // A null in the remote table leaves the key out altogether instead of storing an empty
        // entry.
        Assert.False(c.remote.ContainsKey("InterstitialsTimer"));
        Assert.Equal("AlreadyOwned", c.purchaseOutcome);
        // A file named on the command line wins over the data folder's.
        var other = Write(TestHosts.NewTempDir(), "mine.json", """{ "answerDelay": 0 }""");
        Assert.Equal(0f, ServicesConfig.Load(other, dir).answerDelay);
    }

    /// <summary>
    /// The cases include a number out of range, an unknown name, a fraction where a whole number
    /// belongs and a choice outside the known ones. The last text is cut off before its value, so
    /// the document cannot be parsed and the fault is placed at the root, "$".
    /// </summary>
    [Theory]
    [InlineData("""{ "answerDelay": -1 }""", "$.answerDelay")]
    [InlineData("""{ "rewarded": { "fil": true } }""", "$.rewarded.fil")]
    [InlineData("""{ "banner": { "loadFailures": 1.5 } }""", "$.banner.loadFailures")]
    [InlineData("""{ "purchase": { "outcome": "Maybe" } }""", "$.purchase.outcome")]
    [InlineData("""{ "publisher": { "remote": { "LevelsVariant": "two" } } }""", "$.publisher.remote.LevelsVariant")]
    [InlineData("""{ "interstitial": { "closedBeforeRewarded": true } }""", "$.interstitial.closedBeforeRewarded")]
    [InlineData("""{ "answerDelay": """, "$")]
    public void A_bad_file_is_a_fault_naming_the_file_and_the_setting(string json, string jsonPath)
    {
        var path = Write(TestHosts.NewTempDir(), "services.json", json);
        var e = Assert.Throws<ContentException>(() => ServicesConfig.Load(path, null));
        var error = Assert.Single(e.Errors);
        Assert.Equal(path, error.File);
        Assert.Equal(jsonPath, error.JsonPath);
    }

    [Fact]
    public void A_missing_file_named_on_the_command_line_is_a_fault()
    {
        var path = Path.Combine(TestHosts.NewTempDir(), "nothing.json");
        var e = Assert.Throws<ContentException>(() => ServicesConfig.Load(path, null));
        Assert.Contains("cannot be read", e.Message);
    }
}
