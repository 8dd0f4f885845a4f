using System.Text;

namespace Spellhands.Desktop;

/// <summary>Text as null-terminated UTF-8 for raylib's pointer overloads (its string overloads marshal on every call),
/// written into a buffer that is kept while the text changes.</summary>
internal static class Utf8Text
{
    /// <summary>Writes the text and its terminator into the buffer, which is replaced only when too small, then with
    /// room to spare: a word that changes to another of about its length keeps its buffer. Returns the text's byte count.</summary>
    public static int Fill(ref byte[] buffer, ReadOnlySpan<char> text)
    {
        int length = Encoding.UTF8.GetByteCount(text);
        if (buffer.Length <= length) buffer = new byte[(length + 16) & ~15];
        Encoding.UTF8.GetBytes(text, buffer);
        buffer[length] = 0;
        return length;
    }
}
