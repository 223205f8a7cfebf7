using Karvella.Engine;

namespace Karvella;

/// <summary>The request to review the game.</summary>
public sealed class ReviewMainManager : Behaviour
{
    public int _st;

    public void BaseSet()
    {
    }
}
