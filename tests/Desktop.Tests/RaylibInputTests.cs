/*
 * Passes the game's Key values between None and Count through RaylibInput.KeyFor and requires a
 * different, non-null keyboard key for each.
 */
using Raylib_cs;
using Spellhands.Platform;
using Xunit;

namespace Spellhands.Desktop.Tests;

public sealed class RaylibInputTests
{
    [Fact]
    public void Every_game_key_reads_its_own_keyboard_key()
    {
        var seen = new Dictionary<KeyboardKey, Key>();
        for (var key = Key.None + 1; key < Key.Count; key++)
        {
            var raylibKey = RaylibInput.KeyFor(key);
            Assert.True(raylibKey != KeyboardKey.Null, $"{key} is not read from the keyboard");
            Assert.True(seen.TryAdd(raylibKey, key), $"{key} and {seen.GetValueOrDefault(raylibKey)} read the same key {raylibKey}");
        }
        // The loop would still pass with two keys swapped, so these pairs are pinned by name.
        Assert.Equal(KeyboardKey.Enter, RaylibInput.KeyFor(Key.Enter));
        Assert.Equal(KeyboardKey.W, RaylibInput.KeyFor(Key.W));
        Assert.Equal(KeyboardKey.Seven, RaylibInput.KeyFor(Key.Digit7));
        Assert.Equal(KeyboardKey.F12, RaylibInput.KeyFor(Key.F12));
    }
}
