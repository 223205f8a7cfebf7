using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// The keyboard in dialogs. Every open layer marked <see cref="UILayer.TakesKeys"/> is a focus group;
/// the topmost open one takes the keys: Left/Up and Right/Down move its focus (stopping at the ends),
/// Tab and Shift+Tab move it round, Enter or Space presses the focused button as a click would.
/// A group starts on its default button each time it opens.
/// </summary>
public static class UiFocus
{
    /// <summary>The open group that takes the keys now, or null.</summary>
    public static UILayer? ActiveGroup(GameRuntime game)
    {
        UILayer? top = null;
        (int layer, int order, int index) topKey = default;
        // Asked every frame: the walk goes through a kept list, so it allocates nothing.
        var objects = game.FocusObjects;
        game.CollectObjects(objects);
        for (var i = 1; i <= objects.Count; i++)
        {
            var o = objects[i - 1];
            var g = o.Layer;
            if (g is not { TakesKeys: true }) continue;
            var open = o.ActiveInHierarchy && UiSystem.LayersShown(o);
            if (open && !g.WasOpen) g.Focused = null; // opened anew: back to the default
            g.WasOpen = open;
            if (!open) continue;
            var key = (g.SortOrder, o.Order, i);
            if (top == null || key.CompareTo(topKey) > 0) (top, topKey) = (g, key);
        }
        return top;
    }

    /// <summary>The button that has the keyboard's focus now (drawn with a ring), or null.</summary>
    public static UIButton? FocusedButton(GameRuntime game)
    {
        var g = ActiveGroup(game);
        return g == null ? null : Settle(g, Members(g));
    }

    /// <summary>A group's focusable buttons on screen, in reading order: rows top to bottom, each left to right.</summary>
    public static List<UIButton> Members(UILayer group)
    {
        var list = new List<UIButton>();
        foreach (var o in group.Object.SelfAndDescendants())
        {
            var b = o.Get<UIButton>();
            if (b is not { Focusable: true } || !b.Visible) continue;
            // A button inside a nested group belongs to that group.
            if (NearestGroup(o) != group) continue;
            list.Add(b);
        }
        list.Sort(static (a, b) =>
        {
            var (pa, pb) = (a.Box.centre, b.Box.centre);
            return MathF.Abs(pa.Y - pb.Y) > 1f ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
        });
        return list;
    }

    private static UILayer? NearestGroup(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.Layer is { TakesKeys: true } g) return g;
        return null;
    }

    private static UIButton? Settle(UILayer g, List<UIButton> members)
    {
        if (g.Focused == null || !members.Contains(g.Focused))
            g.Focused = g.DefaultFocus != null && members.Contains(g.DefaultFocus) ? g.DefaultFocus : members.FirstOrDefault();
        return g.Focused;
    }

    /// <summary>The frame's keys, for the group on top.</summary>
    internal static void ProcessKeys(GameRuntime game)
    {
        var g = ActiveGroup(game);
        if (g == null) return;
        var members = Members(g);
        var focused = Settle(g, members);
        if (focused == null) return;
        var input = game.Input;
        var at = members.IndexOf(focused);
        var shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        var n = members.Count;
        if (input.KeyPressed(Key.Tab)) at = (at + (shift ? n - 1 : 1)) % n;
        if (input.KeyPressed(Key.Left) || input.KeyPressed(Key.Up)) at = Math.Max(0, at - 1);
        if (input.KeyPressed(Key.Right) || input.KeyPressed(Key.Down)) at = Math.Min(n - 1, at + 1);
        g.Focused = members[at];

        // Alt+Enter belongs to the window (fullscreen), not to the dialog.
        var alt = input.KeyHeld(Key.LeftAlt) || input.KeyHeld(Key.RightAlt);
        var press = (input.KeyPressed(Key.Enter) && !alt) || input.KeyPressed(Key.KeypadEnter) || input.KeyPressed(Key.Space);
        if (press && g.Focused.Visible) g.Focused.Click();
    }
}
