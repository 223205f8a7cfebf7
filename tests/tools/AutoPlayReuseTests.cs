using System.Numerics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Karvella.Engine;

namespace Karvella.Tests.StagePlay;

/// <summary>
/// The automatic player's eyes reuse what they see with from look to look (the sight, one per bottle and ball, the
/// tracks of what moves), set afresh each time: a field the reset leaves alone would carry an earlier look's
/// state into the next and change what the player does. Every field of each, set to something, must come out of
/// the reset as a new one has it, or as the reset's arguments give it.
/// </summary>
public sealed class AutoPlayReuseTests
{
    public static TheoryData<string> Reused => new() { nameof(Sight), nameof(BottleSight), nameof(BallSight), "Track" };

    [Theory]
    [MemberData(nameof(Reused))]
    public void A_reset_leaves_nothing_of_what_was_seen_before(string name)
    {
        var type = name == "Track" ? typeof(AutoPlayPerception).GetNestedType("Track", BindingFlags.NonPublic)! : typeof(Sight).Assembly.GetType("Karvella." + name)!;
        var reset = type.GetMethod("Reset")!;
        var args = reset.GetParameters().Select(p => Given(p.ParameterType)).ToArray();
        var fields = type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic);
        Assert.NotEmpty(fields);

        var fresh = Activator.CreateInstance(type, nonPublic: true)!;
        var used = Activator.CreateInstance(type, nonPublic: true)!;
        foreach (var f in fields)
        {
            if (f.GetValue(used) is System.Collections.IList and not Array and var list) list.Add(Stale(list.GetType().GetGenericArguments()[0]));
            else f.SetValue(used, Stale(f.FieldType));
        }
        reset.Invoke(used, args);

        foreach (var f in fields)
        {
            var now = f.GetValue(used);
            if (now is System.Collections.IList and not Array and var list)
            {
                Assert.True(list.Count == 0, $"{name}.{f.Name} keeps what an earlier look put in it");
                continue;
            }
            var asNew = f.GetValue(fresh);
            var fromArgs = args.Any(a => Equals(a, now) || (a is Vector2 v && now is float x && (x == v.X || x == v.Y)));
            var empty = now is Array { Length: 0 } && asNew == null; // made with no outline yet
            Assert.True(Equals(now, asNew) || fromArgs || empty,
                $"{name}.{f.Name} is {now} after the reset, not {asNew ?? "null"} as a new one has it: the reset misses it");
        }
    }

    /// <summary>Arguments unlike the stale values and unlike a new object's.</summary>
    private static object Given(Type t) => t == typeof(Vector2) ? new Vector2(3, 4) : t == typeof(float) ? 5f : t == typeof(long) ? 6L
        : t == typeof(int) ? 6 : t.IsArray ? Array.CreateInstance(t.GetElementType()!, 2) : RuntimeHelpers.GetUninitializedObject(t);

    /// <summary>What an earlier look could have left in a field of this type.</summary>
    private static object? Stale(Type t)
    {
        if (t == typeof(bool)) return true;
        if (t == typeof(float)) return 7f;
        if (t == typeof(int)) return 7;
        if (t == typeof(long)) return 7L;
        if (t == typeof(Vector2)) return new Vector2(7, 7);
        if (Nullable.GetUnderlyingType(t) is { } inner) return Stale(inner);
        if (t.IsArray) return Array.CreateInstance(t.GetElementType()!, 1);
        if (t.IsValueType) return Activator.CreateInstance(t);
        // A picture, as a head is drawn.
        if (t == typeof(Picture)) return (Picture)(_ => { });
        return RuntimeHelpers.GetUninitializedObject(t);
    }
}
