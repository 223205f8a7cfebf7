using Karvella.Engine;

namespace Karvella;

/// <summary>A floor: plain or ice look.</summary>
public sealed class FloorManager : Behaviour
{
    public void BaseSet(int tp)
    {
    }
}
