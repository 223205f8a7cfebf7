using Karvella.Engine;

namespace Karvella;

/// <summary>How a bottle's parts find their bottle: through their parent's name, "Bottle1" to "Bottle4".</summary>
internal static class BottleLookup
{
    internal static void Find(Behaviour part, SceneObject parent, out SceneObject? bottle, out BottleManager? manager)
    {
        bottle = null;
        manager = null;
        if (Number(parent.Name) == 0) return;
        bottle = part.Game.Find(parent.Name);
        manager = bottle.Require<BottleManager>();
    }

    /// <summary>1 to 4 for "Bottle1" to "Bottle4", 0 for any other name.</summary>
    internal static int Number(string name) => name switch
    {
        "Bottle1" => 1,
        "Bottle2" => 2,
        "Bottle3" => 3,
        "Bottle4" => 4,
        _ => 0,
    };
}
