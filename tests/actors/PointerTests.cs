using System.Numerics;

namespace Karvella.Tests.Actors;

/// <summary>The window's pointer: the game's arrow, except while the glove is dragged (the glove is the pointer then).</summary>
public class PointerTests
{
    [Fact]
    public void The_arrow_shows_in_the_menus_and_goes_while_the_glove_is_dragged()
    {
        var title = TestGame.Boot("TitleScene");
        title.Frame();
        Assert.Same(ControlArt.Pointer, title.Game.PointerPicture());
        title.PressScreen(new Vector2(640, 380)); // held over no glove
        title.Frame();
        Assert.Same(ControlArt.Pointer, title.Game.PointerPicture());

        var s = ActorStage.Boot();
        s.SetHand(1, 0, 0);
        s.D.Steps(1);
        Assert.NotNull(s.D.Game.PointerPicture());
        s.D.Press(new Vector2(3, 3)); // a press on empty air drags nothing
        s.D.Steps(1);
        Assert.NotNull(s.D.Game.PointerPicture());
        s.Release();

        s.Grab();
        s.DragTo(new Vector2(-2, 1), 5);
        Assert.Null(s.D.Game.PointerPicture());

        // The exit dialog stops the glove: the arrow is back to answer it.
        Karvella.Tests.Menus.MenuFixture.OpenExitDialog(s.D);
        s.D.Frame();
        Assert.NotNull(s.D.Game.PointerPicture());
    }

    [Fact]
    public void Letting_go_brings_the_arrow_back()
    {
        var s = ActorStage.Boot();
        s.SetHand(1, 0, 0);
        s.Grab();
        s.DragTo(new Vector2(1, 1), 3);
        Assert.Null(s.D.Game.PointerPicture());
        s.Release();
        Assert.Same(ControlArt.Pointer, s.D.Game.PointerPicture());
    }

    [Fact]
    public void No_arrow_is_drawn_while_the_mouse_is_off_the_window_and_it_comes_back_where_the_mouse_enters()
    {
        var title = TestGame.Boot("TitleScene");
        title.Game.Input.SetPointerOverWindow(false);
        title.Frame();
        Assert.Null(title.Game.PointerPicture());
        title.MoveScreen(new Vector2(300, 200));
        title.Game.Input.SetPointerOverWindow(true);
        title.Frame();
        Assert.Same(ControlArt.Pointer, title.Game.PointerPicture());
    }
}
