using System.Text.Json;

namespace Karvella.Engine;

/// <summary>
/// The settings file's format: one JSON object of integer values. Each value is judged on its own, so one
/// bad value never costs the others. A value is good when it is a JSON number whose value is a whole number
/// within 32 bits: 7, -3, and also 7.0 or 7e0, which are the same number written another way by an editor
/// or another tool. Text, true/false, null, objects, arrays, 7.5 and numbers beyond 32 bits are bad.
/// A UTF-8 byte-order mark at the start (as some editors save) is allowed.
/// </summary>
public static class SettingsJson
{
    /// <summary>The good values, and a description of what was wrong (null when nothing was).</summary>
    public sealed record Result(IReadOnlyDictionary<string, int> Values, string? Problem);

    /// <summary>How many bad keys the report names before it counts the rest.</summary>
    public const int NamedBadKeys = 5;

    public static Result Parse(ReadOnlySpan<byte> bytes)
    {
        var values = new Dictionary<string, int>(StringComparer.Ordinal);
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(bytes.ToArray()); }
        catch (JsonException e) { return new Result(values, $"is unreadable ({e.Message})"); }
        using (doc)
        {
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
                return new Result(values, $"is unreadable (it holds {Article(doc.RootElement.ValueKind)}, not an object of values)");
            var bad = new List<string>();
            var undecodable = 0;
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                // The reader checks the structure, not the text of a key: a key that is not UTF-8 is a bad value of its own.
                if (Name(p) is not { } name)
                {
                    undecodable++;
                    continue;
                }
                if (Whole(p.Value) is { } v)
                {
                    values[name] = v;
                    bad.Remove(name); // a key given twice counts as its last value
                }
                else
                {
                    values.Remove(name);
                    if (!bad.Contains(name)) bad.Add(name);
                }
            }
            var names = bad.Select(k => JsonSerializer.Serialize(k, SettingsFileJson.Default.String)).ToList();
            if (undecodable > 0) names.Add(undecodable == 1 ? "a key that is not UTF-8 text" : $"{undecodable} keys that are not UTF-8 text");
            bad = names;
            if (bad.Count == 0) return new Result(values, null);
            var named = string.Join(", ", bad.Take(NamedBadKeys));
            var more = bad.Count > NamedBadKeys ? $" and {bad.Count - NamedBadKeys} more" : "";
            return new Result(values, $"has {(bad.Count == 1 ? "a value" : "values")} that {(bad.Count == 1 ? "is" : "are")} not a whole number within 32 bits: {named}{more}");
        }
    }

    private static string? Name(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    private static int? Whole(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Number) return null;
        if (e.TryGetInt32(out var i)) return i;
        // 7.0 and 7e0: the same number; decimal holds every 32-bit integer exactly and refuses what it cannot hold.
        if (e.TryGetDecimal(out var d) && d == decimal.Truncate(d) && d >= int.MinValue && d <= int.MaxValue) return (int)d;
        return null;
    }

    private static string Article(JsonValueKind kind) => kind switch
    {
        JsonValueKind.Array => "an array",
        JsonValueKind.String => "a text",
        JsonValueKind.Number => "a number",
        JsonValueKind.True or JsonValueKind.False => "true or false",
        _ => "null",
    };
}
