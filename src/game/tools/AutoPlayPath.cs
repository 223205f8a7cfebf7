using System.Numerics;
using System.Runtime.InteropServices;
using static Karvella.AutoPlayGeometry;

namespace Karvella;

/// <summary>
/// How the automatic player's hand gets somewhere without touching what it must not: the hand's reach, the
/// zones to keep clear of, a straight step when the way is free, over the top or through a grid search when not.
/// </summary>
internal static class AutoPlayPath
{
    // The hand's reach: just inside the bounds at which a drag ends.
    internal const float MaxX = HandManager.DragBoundX - ReachMargin, MaxY = HandManager.DragBoundY - ReachMargin;

    private const float ReachMargin = 0.15f;

    /// <summary>Longest move of the hand in one step while travelling (a fast flick).</summary>
    internal const float TravelStep = 1.6f;

    /// <summary>Room kept around what the cutting edge must not touch while travelling.</summary>
    internal const float Clearance = 0.12f;

    internal const float GridCell = 0.2f;

    /// <summary>The zones of a bottle that the edge must not meet in its present state.</summary>
    internal static Zones Untouchable(BottleSight b)
    {
        if (b.Whole) return new Zones(b.Clear, b.Head, b.Body);
        if (b.Cut) return new Zones(b.Body);
        if (b.KnockedStill) return new Zones(b.Head, b.Body);
        return default;
    }

    /// <summary>Up to three outlines, to go through with <c>foreach</c> in the order given.</summary>
    internal readonly struct Zones(Vector2[]? first = null, Vector2[]? second = null, Vector2[]? third = null)
    {
        public Enumerator GetEnumerator() => new(this);

        public struct Enumerator(Zones zones)
        {
            private int _at = -1;

            public readonly Vector2[] Current => (_at == 0 ? zones.First : _at == 1 ? zones.Second : zones.Third)!;

            public bool MoveNext()
            {
                while (++_at < 3)
                    if ((_at == 0 ? zones.First : _at == 1 ? zones.Second : zones.Third) != null) return true;
                return false;
            }
        }

        private Vector2[]? First => first;
        private Vector2[]? Second => second;
        private Vector2[]? Third => third;
    }

    internal static bool Touches(Vector2[] room, Vector2 a, Vector2 b)
        => room.Length >= 3 && !Contains(room, a) && Clip(room, a, b, out _, out _);

    internal static bool HitsFloor(Sight s, Vector2 a, Vector2 b)
    {
        foreach (var f in s.Floors)
            if (Touches(Room(f, s.HandZone, s.H, 0.05f), a, b)) return true;
        return false;
    }

    /// <summary>Whether the catch zone would meet a ball that it should not: any loose ball, or only those that knock.</summary>
    internal static bool HitsBall(Sight s, Vector2 a, Vector2 b, bool avoidAll)
    {
        foreach (var ball in s.Balls)
        {
            var knocks = ball.Falling && s.Face != 1;
            var loose = ball.Loose;
            if (!(knocks || (avoidAll && loose))) continue;
            if (Touches(Room(ball.Shape, s.CatchZone, s.H, 0.15f), a, b)) return true;
        }
        return false;
    }

    /// <summary>A travelling move that touches nothing it must not.</summary>
    internal static bool Clear(Sight s, Vector2 a, Vector2 b, bool avoidBalls)
    {
        if (!InReach(b)) return false;
        if (s.Laden && b.Y - a.Y >= 0.8f) return false; // no throw by accident
        foreach (var bottle in s.Bottles)
            foreach (var z in Untouchable(bottle))
                if (Touches(Room(z, s.Edge, s.H, Clearance), a, b)) return false;
        return !HitsFloor(s, a, b) && !HitsBall(s, a, b, avoidBalls) && !MeetsFreeBottom(s, a, b);
    }

    /// <summary>A bottle in the air that the catch zone would take back onto the hand, bottom first.</summary>
    internal static bool FreeInTheAir(BottleSight b) => b.Dropped && b.Upright && b.Bottom.Length >= 3;

    internal static bool MeetsFreeBottom(Sight s, Vector2 a, Vector2 b)
    {
        foreach (var bottle in s.Bottles)
            if (FreeInTheAir(bottle) && Touches(Room(bottle.Bottom, s.CatchZone, s.H, 0.1f), a, b)) return true;
        return false;
    }

    internal static bool InReach(Vector2 p) => MathF.Abs(p.X) <= MaxX && MathF.Abs(p.Y) <= MaxY;

    internal static Vector2 ClampToReach(Vector2 p) => new(Math.Clamp(p.X, -MaxX, MaxX), Math.Clamp(p.Y, -MaxY, MaxY));

    /// <summary>The lowest height the hand may take at x without its zone touching a floor.</summary>
    internal static float LowestAbove(Sight s, float x)
    {
        var low = -MaxY;
        foreach (var f in s.Floors)
        {
            var room = Room(f, s.HandZone, s.H, 0.1f);
            if (Clip(room, new Vector2(x, 10), new Vector2(x, -10), out var tIn, out _))
                low = MathF.Max(low, 10 - tIn * 20);
        }
        return MathF.Min(low, MaxY);
    }

    /// <summary>One step of the way to the goal: straight when nothing is in the way, else around it.</summary>
    internal static Vector2 TravelTo(Sight s, Vector2 goal, bool avoidBalls)
    {
        var h = s.H;
        goal = ClampToReach(goal);
        var maxStep = s.Laden ? 0.6f : TravelStep;
        if (Vector2.Distance(h, goal) < 1e-3f) return h;
        var towards = Toward(h, goal, maxStep);
        if (Clear(s, h, towards, avoidBalls) && (towards == goal || Clear(s, towards, goal, avoidBalls))) return towards;

        // A slow hand above a ball it has just thrown goes across first, then down past it.
        if (s.LagSeconds > 0 && AboveThrownBall(s))
        {
            var side = new Vector2(goal.X, h.Y);
            if (Clear(s, h, side, avoidBalls) && Clear(s, side, goal, avoidBalls))
                return FirstLeg(s, h, [side, goal], maxStep, avoidBalls);
        }

        // Over the top of what is in the way, or round it through a grid of free places.
        ReadOnlySpan<float> heights = [goal.Y + 1.2f, 1.5f, 2.8f, 4.2f, -1.5f];
        foreach (var y in heights)
        {
            var up = new Vector2(h.X, MathF.Min(y, MaxY));
            var across = new Vector2(goal.X, up.Y);
            if (Clear(s, h, up, avoidBalls) && Clear(s, up, across, avoidBalls) && Clear(s, across, goal, avoidBalls))
                return FirstLeg(s, h, [up, across, goal], maxStep, avoidBalls);
        }
        var path = GridPath(s, h, goal, avoidBalls);
        if (path != null) return FirstLeg(s, h, CollectionsMarshal.AsSpan(path), maxStep, avoidBalls);
        return Escape(s);
    }

    private static bool AboveThrownBall(Sight s)
    {
        foreach (var b in s.Balls)
            if (b.Loose && !b.Falling && b.Now.Y < s.H.Y) return true;
        return false;
    }

    internal static Vector2 Toward(Vector2 from, Vector2 to, float max)
    {
        var d = to - from;
        var len = d.Length();
        return len <= max ? to : from + d / len * max;
    }

    internal static Vector2 FirstLeg(Sight s, Vector2 h, ReadOnlySpan<Vector2> path, float maxStep, bool avoidBalls)
    {
        var at = h;
        var left = maxStep;
        foreach (var p in path)
        {
            var d = Vector2.Distance(at, p);
            if (d <= left) { at = p; left -= d; continue; }
            at = Toward(at, p, left);
            break;
        }
        return Clear(s, h, at, avoidBalls) ? at : Toward(h, path[0], MathF.Min(maxStep, Vector2.Distance(h, path[0])));
    }

    /// <summary>Breadth-first search over free places of the hand, then the path shortened where it can go straight.</summary>
    /// <remarks>The path returned is a list kept for the next search: use it before searching again.</remarks>
    internal static List<Vector2>? GridPath(Sight s, Vector2 from, Vector2 to, bool avoidBalls)
    {
        var nx = (int)(2 * MaxX / GridCell) + 1;
        var ny = (int)(2 * MaxY / GridCell) + 1;
        var kept = _grid ??= new GridSearch();
        var rooms = kept.Rooms;
        rooms.Clear();
        foreach (var bottle in s.Bottles)
            foreach (var z in Untouchable(bottle))
                rooms.Add(Room(z, s.Edge, s.H, Clearance + 0.05f));
        foreach (var f in s.Floors) rooms.Add(Room(f, s.HandZone, s.H, 0.1f));
        foreach (var bottle in s.Bottles)
            if (FreeInTheAir(bottle)) rooms.Add(Room(bottle.Bottom, s.CatchZone, s.H, 0.15f));
        Vector2 At(int i, int j) => new(-MaxX + i * GridCell, -MaxY + j * GridCell);
        // Cell (i, j) is entry i * ny + j of the kept arrays.
        var cellCount = nx * ny;
        if (kept.Free.Length < cellCount) (kept.Free, kept.Prev, kept.Queue) = (new bool[cellCount], new int[cellCount], new int[cellCount]);
        var free = kept.Free;
        for (var i = 0; i < nx; i++)
            for (var j = 0; j < ny; j++)
            {
                var p = At(i, j);
                var ok = true;
                foreach (var r in rooms)
                    if (Contains(r, p)) { ok = false; break; }
                free[i * ny + j] = ok;
            }
        (int, int) Cell(Vector2 p) => (Math.Clamp((int)MathF.Round((p.X + MaxX) / GridCell), 0, nx - 1), Math.Clamp((int)MathF.Round((p.Y + MaxY) / GridCell), 0, ny - 1));
        var start = Cell(from);
        var goal = Cell(to);
        // The cell each was first reached from (-1: not reached yet), and the cells still to look round, in turn.
        var prev = kept.Prev;
        Array.Fill(prev, -1, 0, cellCount);
        var queue = kept.Queue;
        int head = 0, tail = 0;
        var startAt = start.Item1 * ny + start.Item2;
        var goalAt = goal.Item1 * ny + goal.Item2;
        queue[tail++] = startAt;
        prev[startAt] = startAt;
        var found = false;
        while (head < tail)
        {
            var c = queue[head++];
            if (c == goalAt) { found = true; break; }
            var (ci, cj) = (c / ny, c % ny);
            for (var di = -1; di <= 1; di++)
                for (var dj = -1; dj <= 1; dj++)
                {
                    var (ni, nj) = (ci + di, cj + dj);
                    if ((di == 0 && dj == 0) || ni < 0 || nj < 0 || ni >= nx || nj >= ny) continue;
                    var n = ni * ny + nj;
                    if (!free[n] || prev[n] >= 0) continue;
                    prev[n] = c;
                    queue[tail++] = n;
                }
        }
        if (!found) return null;
        var cells = kept.Cells;
        cells.Clear();
        for (var c = goalAt; c != startAt; c = prev[c]) cells.Add(At(c / ny, c % ny));
        cells.Reverse();
        var path = kept.Path;
        path.Clear();
        if (cells.Count == 0)
        {
            path.Add(to); // already in the goal's cell
            return path;
        }
        cells[^1] = to;
        // Straighten: from each point, jump to the farthest one still reachable in a straight line.
        var at = from;
        var k = 0;
        while (k < cells.Count)
        {
            var far = k;
            for (var m = cells.Count - 1; m > k; m--)
                if (Clear(s, at, cells[m], avoidBalls)) { far = m; break; }
            path.Add(cells[far]);
            at = cells[far];
            k = far + 1;
        }
        return path;
    }

    /// <summary>What the grid search works in, kept from search to search.</summary>
    private sealed class GridSearch
    {
        public readonly List<Vector2[]> Rooms = new();
        public bool[] Free = [];
        public int[] Prev = [], Queue = [];
        public readonly List<Vector2> Cells = new(), Path = new();
    }

    [ThreadStatic] private static GridSearch? _grid;

    private static readonly Vector2[] EscapeMoves =
        [new Vector2(0, 1.2f), new Vector2(-1.5f, 0.6f), new Vector2(1.5f, 0.6f), new Vector2(0, -1.2f), new Vector2(0, 2.5f)];

    /// <summary>Step out of the way of anything that is about to run into the edge, else stay.</summary>
    internal static Vector2 Escape(Sight s)
    {
        var h = s.H;
        var threatened = false;
        foreach (var bottle in s.Bottles)
            foreach (var z in Untouchable(bottle))
                if (Contains(Room(z, s.Edge, s.H, 0.05f), h)) threatened = true;
        if (!threatened) return h;
        foreach (var d in EscapeMoves)
        {
            var p = ClampToReach(h + d);
            var safe = true;
            foreach (var bottle in s.Bottles)
                foreach (var z in Untouchable(bottle))
                    if (Contains(Room(z, s.Edge, s.H, Clearance), p)) safe = false;
            if (safe && !HitsFloor(s, h, p)) return p;
        }
        return h;
    }
}
