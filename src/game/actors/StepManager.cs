using Karvella.Engine;

namespace Karvella;

/// <summary>A moving step that lifts a bottle.</summary>
public sealed class StepManager : Behaviour
{
    public int _st;

    public void BaseSet(int tp, int bottle_no, int up_no)
    {
    }
}
