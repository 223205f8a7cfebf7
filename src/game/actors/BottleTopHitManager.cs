using Karvella.Engine;

namespace Karvella;

public sealed class BottleTopHitManager : Behaviour
{
    public int _ver;
}
