using System.Globalization;
using System.Text;

namespace Karvella.Engine;

/// <summary>
/// Standard output and error as the terminal gets them: every line the game writes is one line of printable
/// text, whatever a file or the environment put into it (a recording's build, a path, a system message).
/// Control characters (escape sequences, carriage returns, line breaks inside a message) and the marks that
/// turn text around (bidirectional controls) are written as \x1b, \u202e ... so no file can move the cursor,
/// recolour the terminal or forge a line of its own. Only the end of each WriteLine breaks the line.
/// </summary>
public sealed class PrintableWriter : TextWriter
{
    private readonly TextWriter _inner;

    private PrintableWriter(TextWriter inner) => _inner = inner;

    /// <summary><paramref name="inner"/> with its text made printable; a writer already so is given back.</summary>
    public static TextWriter Wrap(TextWriter inner) => inner is PrintableWriter or null ? inner! : new PrintableWriter(inner);

    public override Encoding Encoding => _inner.Encoding;

    public override void Write(char value) => _inner.Write(Escape(value.ToString()));

    public override void Write(string? value) => _inner.Write(Escape(value));

    public override void WriteLine(string? value) => _inner.WriteLine(Escape(value));

    public override void WriteLine() => _inner.WriteLine();

    public override void Flush() => _inner.Flush();

    /// <summary>The text with each character a terminal would act on written out as an escape.</summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text)) return text ?? "";
        StringBuilder? sb = null;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (!Acts(c))
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(text, 0, i, text.Length + 16);
            sb.Append(c <= 0xFF ? $"\\x{(int)c:x2}" : string.Create(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}"));
        }
        return sb?.ToString() ?? text;
    }

    /// <summary>C0 and C1 controls, DEL, and the bidirectional marks, embeddings, overrides and isolates.</summary>
    private static bool Acts(char c)
        => c < 0x20 || c is >= '\u007f' and <= '\u009f' || c is '\u061c' or '\u200e' or '\u200f' or >= '\u202a' and <= '\u202e' or >= '\u2066' and <= '\u2069';
}
