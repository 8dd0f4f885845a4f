/*
 * Checks that widget events call both the listeners authored in scene JSON and those added in
 * code. Load writes the scene to a content folder, starts a host on it and returns the receiver
 * component whose Calls list records each call in order. Tap then drives the widgets through
 * scripted input, so the tests cover the path from pointer to listener method. The last two tests
 * leave that scene aside: one loads a faulty scene, the other invokes a bare UiEvent. The host
 * that Load returns belongs to the test, which disposes it.
 */
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Platform.Tests;

public sealed class UiEventTests
{
    public sealed class ListenerReceiver : Component
    {
        public readonly List<string> Calls = new();
        public void Plain() => Calls.Add("plain");
        public void Count(int n) => Calls.Add("int " + n);
        public void Scale(float x) => Calls.Add("float " + x);
        public void Say(string s) => Calls.Add("say " + s);
        public void Flag(bool b) => Calls.Add("bool " + b);
    }

    /// <summary>
    /// Anchors and pivots at zero put the button at 0..100 and the toggle at 200..300 across, both
    /// 100 high, so taps at (50, 50) and (250, 50) hit one each. Listeners find their target by
    /// object and component name, and the toggle's three cover a passed-on value, a fixed argument
    /// and a method the receiver lacks.
    /// </summary>
    private const string Scene = """
    { "objects": [ { "name": "Canvas",
      "components": [ { "type": "Canvas", "referenceResolution": [540, 960] }, { "type": "ListenerReceiver" } ],
      "children": [
        { "name": "Button", "components": [
          { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "sizeDelta": [100, 100] },
          { "type": "Image" },
          { "type": "Button", "onClick": { "listeners": [
            { "target": "Canvas:ListenerReceiver", "method": "Plain" },
            { "target": "Canvas:ListenerReceiver", "method": "Count", "argument": 3 },
            { "target": "Canvas:ListenerReceiver", "method": "Scale", "argument": 2 },
            { "target": "Canvas:ListenerReceiver", "method": "Say", "argument": "hi" } ] } } ] },
        { "name": "Toggle", "components": [
          { "type": "RectTransform", "anchorMin": [0, 0], "anchorMax": [0, 0], "pivot": [0, 0], "anchoredPosition": [200, 0], "sizeDelta": [100, 100] },
          { "type": "Image" },
          { "type": "Toggle", "onValueChanged": { "listeners": [
            { "target": "Canvas:ListenerReceiver", "method": "Flag" },
            { "target": "Canvas:ListenerReceiver", "method": "Flag", "argument": false },
            { "target": "Canvas:ListenerReceiver", "method": "Missing" } ] } } ] } ] } ] }
    """;

    private static (GameHost Host, ListenerReceiver Receiver, LogCapture Log) Load()
    {
        var host = new ContentFolder().Write("scenes/Ui.json", Scene).Host();
        // The capture is attached before the scene starts, so errors logged while loading are
        // caught as well as later ones.
        var log = new LogCapture(host);
        host.Start("Ui");
        host.Step();
        return (host, GameObject.FindFirstObjectOfType<ListenerReceiver>()!, log);
    }

    private static void Tap(GameHost host, float x, float y)
    {
        host.Script!.Tap(x, y);
        // The press and the release take a frame each, and the click is complete only after both.
        host.Step(2);
    }

    [Fact]
    public void Authored_listeners_call_their_methods_with_their_arguments_then_the_code_listeners_run()
    {
        var (host, receiver, _) = Load();
        using var _ = host;
        var button = GameObject.FindFirstObjectOfType<Button>()!;
        button.onClick.AddListener(() => receiver.Calls.Add("code"));

        Tap(host, 50f, 50f);

        // The authored 2 reaches Scale as a float and the 3 reaches Count as an int: the method's
        // parameter decides the conversion. "code" comes last because authored listeners run
        // first.
        Assert.Equal(new[] { "plain", "int 3", "float 2", "say hi", "code" }, receiver.Calls);
    }

    [Fact]
    public void A_listener_without_an_argument_gets_the_events_value_and_a_missing_method_is_an_error_naming_the_widget()
    {
        var (host, receiver, log) = Load();
        using var _ = host;

        Tap(host, 250f, 50f);

        // The tap turns the toggle on, so the listener without an argument receives true; the
        // second gets its authored false whatever the state. The missing method adds no call, only
        // the single error checked below.
        Assert.Equal(new[] { "bool True", "bool False" }, receiver.Calls);
        var error = Assert.Single(log.Of(LogLevel.Error));
        Assert.Contains("Toggle", error);
        Assert.Contains("'Missing'", error);
    }

    [Fact]
    public void Removing_every_code_listener_keeps_the_authored_ones()
    {
        var (host, receiver, _) = Load();
        using var _ = host;
        var button = GameObject.FindFirstObjectOfType<Button>()!;
        // Kept in a variable because RemoveListener needs an equal delegate; a second lambda with
        // the same body would not match.
        Action extra = () => receiver.Calls.Add("extra");
        button.onClick.AddListener(extra);
        button.onClick.AddListener(() => receiver.Calls.Add("other"));
        button.onClick.RemoveListener(extra);
        Tap(host, 50f, 50f);
        button.onClick.RemoveAllListeners();
        // Drops what the first tap recorded, so the list below holds the second tap's calls alone.
        receiver.Calls.Clear();

        Tap(host, 50f, 50f);

        // The count covers listeners added in code, so it reaches 0 while the four authored ones
        // still run.
        Assert.Equal(0, button.onClick.CodeListenerCount);
        Assert.Equal(new[] { "plain", "int 3", "float 2", "say hi" }, receiver.Calls);
    }

    [Fact]
    public void A_listener_argument_of_the_wrong_kind_is_a_content_fault()
    {
        // The argument is an array, which is none of the kinds used above (number, string,
        // boolean). The fault must surface when the scene starts, not at the first click.
        var content = new ContentFolder().Write("scenes/Bad.json", """
        { "objects": [ { "name": "B", "components": [ { "type": "Button", "onClick": { "listeners": [ { "method": "X", "argument": [1] } ] } } ] } ] }
        """);
        using var host = content.Host();

        var e = Assert.Throws<ContentException>(() => host.Start("Bad"));
        Assert.Contains("argument", e.Message);
    }

    [Fact]
    public void A_listener_may_remove_itself_while_the_event_runs_without_skipping_the_next()
    {
        using var f = new UiFixture();
        var calls = new List<string>();
        var e = new UiEvent();
        // Declared before it is assigned so that the lambda can refer to itself when it
        // unsubscribes.
        Action? self = null;
        self = () => { calls.Add("once"); e.RemoveListener(self!); };
        e.AddListener(self);
        e.AddListener(() => calls.Add("always"));

        // The first call runs both listeners and the second only "always". Were the list walked by
        // index while it shrinks, removing entry 0 would move "always" into its place and the
        // first call would miss it.
        e.Invoke();
        e.Invoke();

        Assert.Equal(new[] { "once", "always", "always" }, calls);
    }
}
