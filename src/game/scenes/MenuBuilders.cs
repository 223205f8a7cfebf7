using Karvella.Engine;

namespace Karvella;

/// <summary>Menu pieces used by more than one scene: the exit dialog, the stage-select panel, the delete dialog, the link buttons.</summary>
public static class MenuBuilders
{
    /// <summary>The exit dialog "ExitUI"; every scene carries a copy, the first one survives and later ones remove themselves.</summary>
    public static void ExitDialog(SceneBuilder b)
    {
    }

    /// <summary>The stage-select panel "SelectUI" with its `_tp` (1 title scene, 2 main scene).</summary>
    public static void SelectPanel(SceneBuilder b, int tp)
    {
    }

    /// <summary>The delete-data dialog "DeleteUI".</summary>
    public static void DeleteDialog(SceneBuilder b)
    {
    }

    /// <summary>The main scene's post button.</summary>
    public static void PostButton(SceneBuilder b)
    {
    }
}
