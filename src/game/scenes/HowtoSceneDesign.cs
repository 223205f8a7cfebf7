using Karvella.Engine;

namespace Karvella;

public static class HowtoSceneDesign
{
    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b);
    }
}
