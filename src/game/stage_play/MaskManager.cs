using Karvella.Engine;

namespace Karvella;

/// <summary>The screen fade of the main scene.</summary>
public sealed class MaskManager : Behaviour
{
    public int _st;

    public void BaseSet(int no)
    {
    }
}
