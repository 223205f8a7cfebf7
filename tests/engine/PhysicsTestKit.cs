using System.Numerics;
using Karvella.Engine;

namespace Karvella.Tests.Engine;

/// <summary>Boots a one-scene game built by the test, for the physics tests.</summary>
public static class PhysicsScene
{
    public static HeadlessDriver Boot(Action<SceneBuilder> design)
    {
        var def = new GameDefinition
        {
            Scenes = new Dictionary<string, Action<SceneBuilder>> { ["Test"] = design, ["Empty"] = _ => { } },
            FirstScene = "Test",
        };
        return HeadlessDriver.Boot(def);
    }

    public static SceneObject Make(this SceneBuilder b, string name, Vector2 at, SceneObject? parent = null)
    {
        var o = b.Create(name, parent);
        o.LocalPosition = new Vector3(at, 0);
        return o;
    }
}

/// <summary>Writes every trigger call it hears as "enter:Other", "stay:Other", "exit:Other".</summary>
public sealed class TriggerLog : Behaviour
{
    public List<string> Calls { get; } = new();
    public override void TriggerEnter(Collider other) => Calls.Add("enter:" + other.Object.Name);
    public override void TriggerStay(Collider other) => Calls.Add("stay:" + other.Object.Name);
    public override void TriggerExit(Collider other) => Calls.Add("exit:" + other.Object.Name);

    /// <summary>The calls heard since the last look.</summary>
    public List<string> Take()
    {
        var r = new List<string>(Calls);
        Calls.Clear();
        return r;
    }
}
