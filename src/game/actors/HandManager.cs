using Karvella.Engine;

namespace Karvella;

/// <summary>The player's hand.</summary>
public sealed class HandManager : Behaviour
{
    public SceneObject? _IronBall;
    public IronBallManager? _IronBallManager;
    public SceneObject? _Bottle;
    public BottleManager? _BottleManager;
    public int _st;
    public int _pt;
    public int _face;
    public int _dire;
    public float _rot;
    public int _catch_st;
    public float _by;

    public void BaseSet(int _no, bool _start_st, float px, float py, int on_tp)
    {
    }

    public void Change_set(int _re, int _rotation)
    {
    }
}
