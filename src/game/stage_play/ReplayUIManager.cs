using Karvella.Engine;

namespace Karvella;

public sealed class ReplayUIManager : Behaviour
{
    public int _st;
}
