using System.Text;

namespace Karvella;

/// <summary>
/// Escapes a text for use as a web-address query value, byte by byte of its UTF-8 form: a space becomes
/// "+", letters, digits and ( ) * - . _ ~ stay, every other byte is "%" and two lowercase hex digits.
/// The platform's own encoders differ from this (space, "!" and "~"), so the rule is written out here.
/// </summary>
public static class QueryValue
{
    private const string Hex = "0123456789abcdef";

    // The printable bytes that travel escaped.
    private const string Reserved = "!\"#$%&'+,/:;<=>?@[\\]^`{|}";

    public static string Escape(string text)
    {
        if (text.Length == 0) return "";
        var bytes = Encoding.UTF8.GetBytes(text);
        var sb = new StringBuilder(bytes.Length * 3);
        foreach (var b in bytes)
        {
            if (b == 0x20)
                sb.Append('+');
            else if (b >= 0x21 && b <= 0x7E && Reserved.IndexOf((char)b) < 0)
                sb.Append((char)b);
            else
                sb.Append('%').Append(Hex[b >> 4]).Append(Hex[b & 0xF]);
        }
        return sb.ToString();
    }
}
