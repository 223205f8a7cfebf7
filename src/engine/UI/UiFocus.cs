using System.Numerics;

namespace Karvella.Engine;

/// <summary>
/// The keyboard in dialogs. Every open layer marked <see cref="UILayer.TakesKeys"/> is a focus group;
/// the topmost open one takes the keys: Left/Up and Right/Down move its focus (stopping at the ends),
/// Tab and Shift+Tab move it round, Enter or Space presses the focused button as a click would.
/// The gamepad does the same: the D-pad and the left stick move, the south button presses, the east
/// button presses the group's cancel button (with none it is the back key).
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
        if (g == null) return null;
        var members = game.FocusShown;
        Members(g, members, game.FocusWalk);
        return Settle(g, members);
    }

    /// <summary>
    /// The button whose focus frame is drawn now, or null: a dialog always shows its focus; a screen shows it once
    /// the keys or a gamepad are in use, so a player who only clicks sees no frame there.
    /// </summary>
    public static UIButton? RingedButton(GameRuntime game)
    {
        if (FocusedButton(game) is not { } b) return null;
        var group = ActiveGroup(game);
        return game.Input.LastDevice == InputDevice.Mouse && group is { GathersScene: true } or { Screen: true } ? null : b;
    }

    /// <summary>A group's focusable buttons on screen, in reading order: rows top to bottom, each left to right.</summary>
    public static List<UIButton> Members(UILayer group)
    {
        var list = new List<UIButton>();
        Members(group, list, new List<SceneObject>());
        return list;
    }

    /// <summary>
    /// <see cref="Members(UILayer)"/> into a kept list (asked every frame, so it allocates nothing once the
    /// lists have grown); <paramref name="walk"/> holds the objects looked at.
    /// </summary>
    private static void Members(UILayer group, List<UIButton> into, List<SceneObject> walk)
    {
        into.Clear();
        walk.Clear();
        if (group.GathersScene || group.HasLenders) group.Game.CollectObjects(walk);
        else AddTree(group.Object, walk);
        for (var i = 0; i < walk.Count; i++)
        {
            var o = walk[i];
            var b = o.Get<UIButton>();
            if (b is not { Focusable: true } || !b.Visible) continue;
            // A button inside a nested group belongs to that group.
            var nearest = NearestGroup(o);
            if (nearest != group && !(group.GathersScene && nearest == null)) continue;
            into.Add(b);
        }
        into.Sort(static (a, b) =>
        {
            var (pa, pb) = (a.Box.centre, b.Box.centre);
            return MathF.Abs(pa.Y - pb.Y) > 1f ? pa.Y.CompareTo(pb.Y) : pa.X.CompareTo(pb.X);
        });
    }

    /// <summary>The object and all below it, depth first, in design order.</summary>
    private static void AddTree(SceneObject o, List<SceneObject> into)
    {
        into.Add(o);
        var children = o.Children;
        for (var i = 0; i < children.Count; i++) AddTree(children[i], into);
    }

    private static UILayer? NearestGroup(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.Layer is not { } g) continue;
            if (g.TakesKeys) return g;
            if (g.KeysWith != null) return g.KeysWith;
        }
        return null;
    }

    private static UIButton? Settle(UILayer g, List<UIButton> members)
    {
        if (g.Focused == null || !members.Contains(g.Focused))
            g.Focused = g.DefaultFocus != null && members.Contains(g.DefaultFocus) ? g.DefaultFocus : members.Count > 0 ? members[0] : null;
        return g.Focused;
    }

    /// <summary>The frame's keys, for the group on top.</summary>
    internal static void ProcessKeys(GameRuntime game)
    {
        var g = ActiveGroup(game);
        if (g == null) return;
        var members = game.FocusKeyed;
        Members(g, members, game.FocusWalk);
        var focused = Settle(g, members);
        if (focused == null) return;
        var input = game.Input;
        var at = members.IndexOf(focused);
        var shift = input.KeyHeld(Key.LeftShift) || input.KeyHeld(Key.RightShift);
        var n = members.Count;
        if (input.KeyPressed(Key.Tab)) at = (at + (shift ? n - 1 : 1)) % n;
        var left = Pressed(input, Key.Left, Key.PadLeft, Key.StickLeft);
        var right = Pressed(input, Key.Right, Key.PadRight, Key.StickRight);
        var up = Pressed(input, Key.Up, Key.PadUp, Key.StickUp);
        var down = Pressed(input, Key.Down, Key.PadDown, Key.StickDown);
        if (focused.OnSide is { } side && (left || right))
        {
            side(right ? 1 : -1);
            left = right = false;
        }
        if (g.GathersScene)
        {
            var way = new Vector2((right ? 1 : 0) - (left ? 1 : 0), (down ? 1 : 0) - (up ? 1 : 0));
            if (way != Vector2.Zero) at = members.IndexOf(Nearest(members, members[at], way));
        }
        else
        {
            if (left || up) at = Math.Max(0, at - 1);
            if (right || down) at = Math.Min(n - 1, at + 1);
        }
        g.Focused = members[at];

        // Alt+Enter (either Enter) belongs to the window (fullscreen), not to the dialog; a quick tap brings Alt
        // pressed and let go within the frame, so Alt counts when it is held, pressed or let go in it.
        var alt = AltInFrame(input, Key.LeftAlt) || AltInFrame(input, Key.RightAlt);
        var press = ((input.KeyPressed(Key.Enter) || input.KeyPressed(Key.KeypadEnter)) && !alt) || input.KeyPressed(Key.Space) || input.KeyPressed(Key.PadSouth);
        if (press && g.Focused.Visible) g.Focused.Click();
        else if (input.KeyPressed(Key.PadEast) && g.CancelButton is { Visible: true } cancel)
        {
            input.TakePadBack();
            cancel.Click();
        }
    }

    private static bool AltInFrame(InputState input, Key alt) => input.KeyDown(alt) || input.KeyReleased(alt);

    private static bool Pressed(InputState input, Key key, Key pad, Key stick)
        => input.KeyPressed(key) || input.KeyPressed(pad) || input.KeyPressed(stick);

    /// <summary>The button nearest to <paramref name="from"/> that lies the given way on screen; itself when none does.</summary>
    private static UIButton Nearest(List<UIButton> members, UIButton from, Vector2 way)
    {
        way = Vector2.Normalize(way);
        var (c, size) = from.Box;
        var best = from;
        var (bestInLine, bestScore) = (false, float.MaxValue);
        foreach (var b in members)
        {
            if (b == from) continue;
            var (bc, bs) = b.Box;
            var d = bc - c;
            var along = Vector2.Dot(d, way);
            if (along <= 1f) continue;
            var across = MathF.Abs(d.X * way.Y - d.Y * way.X);
            // In line: the two overlap across a straight move (a column for up and down, a row for left and right).
            // One in line is the next a player sees that way, however far another stands more nearly straight on;
            // among either kind the nearest wins, a little straighter on first.
            var inLine = way.X == 0 ? MathF.Abs(d.X) < (size.X + bs.X) / 2 : way.Y == 0 && MathF.Abs(d.Y) < (size.Y + bs.Y) / 2;
            if (!inLine && (bestInLine || across > 3f * along)) continue; // far more to the side than ahead: another way
            var score = along + 0.5f * across;
            if (inLine == bestInLine && score >= bestScore) continue;
            (best, bestInLine, bestScore) = (b, inLine, score);
        }
        return best;
    }
}
