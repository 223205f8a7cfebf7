using Karvella.Engine;

namespace Karvella;

public sealed class FixManager : Behaviour
{
    public int _st;
}
