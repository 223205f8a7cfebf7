using Karvella.Engine;

namespace Karvella;

/// <summary>The closing figure after the last stage.</summary>
public sealed class DemoManManager : Behaviour
{
    public int _st;

    public void BaseSet()
    {
    }
}
