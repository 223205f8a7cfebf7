using Karvella.Engine;

namespace Karvella;

/// <summary>The main scene's actors: hand, bottles, iron balls, floors and steps.</summary>
public static class MainSceneActors
{
    public static void Build(SceneBuilder b)
    {
    }
}
