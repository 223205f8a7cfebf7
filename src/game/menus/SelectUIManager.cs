using Karvella.Engine;

namespace Karvella;

/// <summary>The stage-select panel.</summary>
public sealed class SelectUIManager : Behaviour
{
    public int _tp;
    public int _st;

    public void BaseSet()
    {
    }
}
