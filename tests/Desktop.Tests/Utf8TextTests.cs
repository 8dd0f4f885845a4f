using System.Text;
using Xunit;

namespace Spellhands.Desktop.Tests;

/// <summary>Texts refilled into kept buffers: raylib reads up to the terminator, so a shorter text must never show the
/// tail of a longer one, and a buffer is replaced only when the text does not fit.</summary>
public class Utf8TextTests
{
    [Theory]
    [InlineData("Perfect", "Good", true)]          // shorter: the old tail lies past the terminator
    [InlineData("Good", "Insane", true)]           // longer, still within the rounded-up room
    [InlineData("x0", "", true)]                   // emptied: only the terminator
    [InlineData("Good", "ÜBERRASCHUNG!", true)]    // two-byte letters counted as bytes, 14 in 16
    [InlineData("Good", "LEVEL COMPLETE!!", false)] // 16 bytes and the terminator: a new, larger buffer
    [InlineData("", "按钮", true)]                  // three-byte letters
    public void A_changed_text_reads_back_whole_up_to_its_terminator(string before, string after, bool keepsBuffer)
    {
        var buffer = Array.Empty<byte>();
        Utf8Text.Fill(ref buffer, before);
        var kept = buffer;

        int length = Utf8Text.Fill(ref buffer, after);

        Assert.Equal(Encoding.UTF8.GetByteCount(after), length);
        Assert.Equal(0, buffer[length]);
        Assert.Equal(after, Encoding.UTF8.GetString(buffer, 0, Array.IndexOf(buffer, (byte)0)));
        Assert.Equal(keepsBuffer, ReferenceEquals(kept, buffer));
    }

    [Fact]
    public void A_text_that_fits_exactly_gets_room_for_its_terminator()
    {
        var buffer = new byte[4];
        Utf8Text.Fill(ref buffer, "abcd");
        Assert.True(buffer.Length > 4);
        Assert.Equal(0, buffer[4]);
    }
}
