using Karvella.Engine;

namespace Karvella;

public static class TitleSceneDesign
{
    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b);
    }
}
