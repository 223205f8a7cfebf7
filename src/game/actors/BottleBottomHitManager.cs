using Karvella.Engine;

namespace Karvella;

public sealed class BottleBottomHitManager : Behaviour
{
    public int _ver;
}
