using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// Where the blade's trailing end (as drawn) has been over the last few steps of a drag, kept while the hand moves fast;
/// its picture draws a short fading streak along them.
/// </summary>
public sealed class BladeTrailManager : Behaviour
{
    /// <summary>Steps kept: a tenth of a second.</summary>
    public const int Length = 6;

    /// <summary>Units a second: a slower hand leaves no trail (a cut needs about 13).</summary>
    public const float Fast = 8f;

    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;
    public SceneObject _HandClearHit = null!;

    /// <summary>The blade's two ends at each kept step, newest last; a step counts only if the hand moved fast into it.</summary>
    public readonly Vector2[] _back = new Vector2[Length];
    public readonly Vector2[] _front = new Vector2[Length];
    public readonly bool[] _fast = new bool[Length];
    public int _count;

    /// <summary>Steps the current drag has run: its first move is the jump to the pointer, not a swipe.</summary>
    public int _drag_c;

    /// <summary>Seconds since the newest step was kept, for the fading between steps.</summary>
    public float _countTime;

    public override void Start()
    {
        _Hand = Find("Hand");
        _HandManager = _Hand.Require<HandManager>();
        _HandClearHit = Find("HandClearHit");
        _count = 0;
    }

    public override void Step()
    {
        if (_HandManager._st != HandState.Dragged)
        {
            _drag_c = 0;
            Keep(false, false);
            return;
        }
        _drag_c++;
        Keep(true, _drag_c > 2);
    }

    public override void Frame() => _countTime += DeltaTime;

    /// <summary>Adds this step's blade, or ages the streak by a step when the hand is not dragged.</summary>
    private void Keep(bool dragged, bool counts)
    {
        _countTime = 0;
        // The blade as drawn, of which the cutting edge is the front part.
        var back = _HandClearHit.TransformPoint(new Vector2(ActorArt.BladeBack, BottleGeometry.EdgeY));
        var front = _HandClearHit.TransformPoint(new Vector2(BottleGeometry.EdgeFront, BottleGeometry.EdgeY));
        var fast = false;
        if (counts && _count > 0)
        {
            var moved = (back + front) / 2 - (_back[_count - 1] + _front[_count - 1]) / 2;
            fast = moved.Length() >= Fast * GameRuntime.StepSeconds;
        }
        if (!dragged && _count == 0) return;
        if (_count == Length)
        {
            Array.Copy(_back, 1, _back, 0, Length - 1);
            Array.Copy(_front, 1, _front, 0, Length - 1);
            Array.Copy(_fast, 1, _fast, 0, Length - 1);
            _count--;
        }
        _back[_count] = back;
        _front[_count] = front;
        _fast[_count] = fast && dragged;
        _count++;
        if (!dragged && !Array.Exists(_fast, f => f)) _count = 0;
    }
}
