using Karvella.Engine;

namespace Karvella;

public static class MainSceneDesign
{
    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b);
    }
}
