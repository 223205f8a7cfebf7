using Karvella.Engine;

namespace Karvella;

public static class LogoSceneDesign
{
    public static void Build(SceneBuilder b)
    {
        SceneKit.Camera(b);
        MenuBuilders.ExitDialog(b);
        DisplayBuilders.Advert(b);
    }
}
