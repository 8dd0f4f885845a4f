using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class ContentCheckTests
{
    private const string SceneList = """{ "scenes": ["s"] }""";
    private const string GoodScene = """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "count": 3 } ] } ] }""";
    // The same length as the good one, so only the bytes tell them apart.
    private const string BadScene = """{ "objects": [ { "name": "A", "components": [ { "type": "Probe", "cuont": 3 } ] } ] }""";

    [Fact]
    public void A_folder_that_passed_is_stamped_and_any_change_to_it_is_checked_again()
    {
        var content = new ContentFolder().Write("scenes.json", SceneList).Write("scenes/s.json", GoodScene).Write("templates/t.json", """{ "name": "T" }""");
        var stamp = Path.Combine(TestHosts.NewTempDir(), ContentCheck.StampFileName);
        Check(content, stamp);
        Assert.Equal(ContentCheck.Fingerprint(content.Root), File.ReadAllText(stamp).Trim());

        // A fault of the same size, in a file no scene reads, in a new file: each is found although a pass is stamped.
        foreach (var (file, text, fault) in new[]
        {
            ("scenes/s.json", BadScene, "cuont"),
            ("templates/t.json", """{ "name": 7 }""", "templates/t.json"),
            ("templates/new.json", "not json", "templates/new.json"),
        })
        {
            var before = File.Exists(Path.Combine(content.Root, file)) ? File.ReadAllText(Path.Combine(content.Root, file)) : null;
            content.Write(file, text);
            var e = Assert.Throws<ContentException>(() => Check(content, stamp));
            Assert.Contains(e.Errors, x => x.ToString().Contains(fault));
            if (before != null) content.Write(file, before);
            else File.Delete(Path.Combine(content.Root, file));
        }
    }

    [Fact]
    public void A_faulty_folder_is_never_stamped_and_a_stamp_of_other_content_is_not_taken()
    {
        var content = new ContentFolder().Write("scenes.json", SceneList).Write("scenes/s.json", BadScene);
        var stamp = Path.Combine(TestHosts.NewTempDir(), ContentCheck.StampFileName);
        Assert.Throws<ContentException>(() => Check(content, stamp));
        Assert.False(File.Exists(stamp));

        File.WriteAllText(stamp, ContentCheck.Fingerprint(new ContentFolder().Write("scenes.json", SceneList).Write("scenes/s.json", GoodScene).Root));
        Assert.Throws<ContentException>(() => Check(content, stamp));
    }

    // A new host each time, as each launch has: one host's loader keeps what it read.
    private static void Check(ContentFolder content, string stamp)
    {
        using var host = content.Host();
        ContentCheck.Run(host.Content, stamp);
    }
}
