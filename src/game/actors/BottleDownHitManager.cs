using Karvella.Engine;

namespace Karvella;

public sealed class BottleDownHitManager : Behaviour
{
    public bool _st;
}
