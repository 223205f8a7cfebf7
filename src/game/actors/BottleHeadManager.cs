using Karvella.Engine;

namespace Karvella;

public sealed class BottleHeadManager : Behaviour
{
    public int _st;
}
