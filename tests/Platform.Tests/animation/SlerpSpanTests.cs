/*
 * Compares AnimationClip.SlerpSpan with Quaternion.Slerp on neighbouring rotation keys from the
 * shipped clips and on chosen and random pairs. Both tests hand their pairs to AssertSameAsSlerp,
 * which samples the blend from one end to the other and compares raw float bits.
 */
using System.Numerics;
using System.Text.Json;
using Xunit;

namespace Spellhands.Platform.Tests;

/// <summary>A clip's rotations blend through terms worked out once per pair of keys; what comes out must be
/// Quaternion.Slerp's own result to the bit, or replays and the bot's seeded games would drift.</summary>
public class SlerpSpanTests
{
    public static TheoryData<string> Clips()
    {
        var data = new TheoryData<string>();
        // The file system promises no order, so the paths are sorted to keep the list of cases
        // stable. Files without curves are left out.
        foreach (var file in Directory.EnumerateFiles(Path.Combine(RepoContent.Root, "animation"), "*.json", SearchOption.AllDirectories).Order())
            if (File.ReadAllText(file).Contains("\"curves\"")) data.Add(Path.GetRelativePath(RepoContent.Root, file));
        return data;
    }

    [Theory]
    [MemberData(nameof(Clips))]
    public void Every_pair_of_a_shipped_clip_s_keys_blends_as_Slerp_does(string clip)
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent.Root, clip)));
        foreach (var curve in doc.RootElement.GetProperty("curves").EnumerateArray())
        {
            if (curve.GetProperty("property").GetString() != "Rotation") continue;
            var keys = curve.GetProperty("values").EnumerateArray()
                .Select(v => MathUtil.FromEulerDegrees(new Vector3(v[0].GetSingle(), v[1].GetSingle(), v[2].GetSingle()))).ToArray();
            // Three keys give the pairs 0-1 and 1-2; a curve with a single key has nothing to
            // blend and compares nothing.
            for (int k = 0; k + 1 < keys.Length; k++) AssertSameAsSlerp(keys[k], keys[k + 1]);
        }
    }

    [Fact]
    public void Pairs_at_the_edges_blend_as_Slerp_does()
    {
        var q = Quaternion.Normalize(new Quaternion(0.3f, -0.5f, 0.1f, 0.8f));
        var nearly = Quaternion.Normalize(q + new Quaternion(1e-4f, 0f, 0f, 0f));
        AssertSameAsSlerp(q, q);                                  // the same key twice
        AssertSameAsSlerp(q, nearly);                             // close enough for a straight blend
        AssertSameAsSlerp(q, -nearly);                            // the same turn the long way round
        AssertSameAsSlerp(q, Quaternion.Normalize(new Quaternion(-0.6f, 0.2f, 0.7f, 0.3f)));
        AssertSameAsSlerp(Quaternion.Identity, new Quaternion(0f, 1f, 0f, 0f)); // half a turn
        // The fixed seed draws the same pairs on each run, so a failure can be repeated.
        var random = new Random(5);
        for (int i = 0; i < 2000; i++)
        {
            Quaternion R() => Quaternion.Normalize(new Quaternion(random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f, random.NextSingle() - 0.5f));
            AssertSameAsSlerp(R(), R(), steps: 40);
        }
    }

    private static void AssertSameAsSlerp(Quaternion from, Quaternion to, int steps = 1000)
    {
        // One span serves all the amounts for its pair, as its terms depend on the two keys alone.
        var span = new AnimationClip.SlerpSpan(from, to);
        for (int s = 0; s <= steps; s++)
        {
            // The loop includes both ends, so amounts of exactly 0 and 1 are compared too.
            float amount = s / (float)steps;
            Quaternion want = Quaternion.Slerp(from, to, amount), got = span.Blend(from, to, amount);
            Assert.True(Bits(want) == Bits(got), $"{from} to {to} at {amount}: Slerp gives {want}, the span {got}");
        }
    }

    /// <summary>
    /// Comparing bits tells 0 from -0, which float equality treats as the same.
    /// </summary>
    private static (int, int, int, int) Bits(Quaternion q) =>
        (BitConverter.SingleToInt32Bits(q.X), BitConverter.SingleToInt32Bits(q.Y), BitConverter.SingleToInt32Bits(q.Z), BitConverter.SingleToInt32Bits(q.W));
}
