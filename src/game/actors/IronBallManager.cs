using Karvella.Engine;

namespace Karvella;

/// <summary>An iron ball.</summary>
public sealed class IronBallManager : Behaviour
{
    public int _st;

    public void BaseSet(float px, float py, float wait_t, int set_tp)
    {
    }

    public void Boost(float direction, float speed)
    {
    }
}
