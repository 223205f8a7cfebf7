using System.Numerics;
using Karvella.Engine;

namespace Karvella;

/// <summary>
/// The glove's picture after the cut that clears a stage: the hand stops where the rules leave it, but its
/// picture carries on a little along the swipe, slowing to rest, and is back on the hand when play goes on
/// (the next stage's set-up happens under the cover). Only the picture moves (the glove is a child of the hand
/// with no collider); the hand's position and fields are the hand's.
/// </summary>
public sealed class HandGlideManager : Behaviour
{
    /// <summary>How far the glide goes, as seconds of the swipe's speed, the farthest it goes (units), and its timing.</summary>
    public const float Carry = 0.07f;
    public const float Reach = 0.8f;
    public const float OutSeconds = 0.25f;
    /// <summary>Slower than this (units a second) the hand was not swiping: nothing carries on.</summary>
    public const float MinSpeed = 3f;

    public SceneObject _Hand = null!;
    public HandManager _HandManager = null!;
    public GameManager _GameManager = null!;
    /// <summary>0 on the hand, 1 carrying on, 2 at rest a little ahead.</summary>
    public int _st;
    public float _countTime;
    /// <summary>The hand's speed over the last steps of play (world units a second), and where it was.</summary>
    public Vector2 _v;
    public Vector2 _last;
    public int _game_st_seen;
    /// <summary>The glide's direction and length.</summary>
    public Vector2 _dir;
    public float _length;

    public override void Start()
    {
        _Hand = Object.Parent!;
        _HandManager = _Hand.Require<HandManager>();
        _GameManager = Find("GameMain").Require<GameManager>();
        _last = HandAt();
        _st = 0;
    }

    private Vector2 HandAt() => new(_Hand.Position.X, _Hand.Position.Y);

    // The hand's speed, step by step, from where it stands.
    public override void Step()
    {
        var at = HandAt();
        var game = _GameManager._game_st;
        if (game == GameState.Playing)
        {
            var v = (at - _last) / DeltaTime;
            _v = _HandManager._st == HandState.Dragged ? Vector2.Lerp(_v, v, 0.5f) : Vector2.Zero;
        }
        else if (_game_st_seen == GameState.Playing && game is GameState.Cleared or GameState.LastCleared && _v.Length() >= MinSpeed) Launch();
        _game_st_seen = game;
        _last = at;
    }

    private void Launch()
    {
        var speed = _v.Length();
        _dir = _v / speed;
        _length = MathF.Min(speed * Carry, Reach);
        _countTime = 0;
        _st = 1;
    }

    public override void Frame()
    {
        // Play going on (the next stage, a replay) finds the glove back on the hand.
        if (_st != 0 && _GameManager._game_st is GameState.Started or GameState.Playing or GameState.Opening) Settle();
        switch (_st)
        {
            case 1:
                _countTime += DeltaTime;
                // Eased out: quick at first, coming to rest exactly at its length.
                var k = Math.Clamp(_countTime / OutSeconds, 0f, 1f);
                Offset(_dir * (_length * (1 - (1 - k) * (1 - k) * (1 - k))));
                if (k >= 1)
                {
                    _countTime = 0;
                    _st = 2;
                }
                break;
            case 2:
                // At rest until play goes on.
                break;
        }
    }

    /// <summary>Put the glove's picture this far from the hand, in world units.</summary>
    private void Offset(Vector2 world)
    {
        var p = _Hand.InverseTransformPoint(new Vector3(HandAt() + world, 0));
        Object.LocalPosition = new Vector3(p.X, p.Y, 0);
    }

    private void Settle()
    {
        Object.LocalPosition = Vector3.Zero;
        _countTime = 0;
        _st = 0;
    }
}
