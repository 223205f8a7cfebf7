/*
 * Clicks the headless game at canvas points and checks which button answers where boxes overlap.
 * Two tests open the exit dialog over another prompt in the main scene and click inside its box,
 * then outside it. The third builds a two-layer scene of its own, which checks the same rule apart
 * from the game's layout. The game tests depend on where the boxes lie, so they assert the overlap
 * before they click.
 */
using System.Numerics;
using Karvella.Engine;
using Karvella.Tests.StagePlay;

namespace Karvella.Tests.Menus;

/// <summary>A dialog's box takes the clicks that land on it; outside it, what the dialogs leave working works.</summary>
public class DialogPointerTests
{
    /// <summary>
    /// Box gives the centre and the full size, so the corners lie half a size away: centre (500,
    /// 300) and size (200, 100) give (400, 250) and (600, 350).
    /// </summary>
    private static (Vector2 min, Vector2 max) Rect(HeadlessDriver d, string name)
    {
        var (c, s) = d.Find(name).Require<UIImage>().Box;
        return (c - s / 2, c + s / 2);
    }

    [Fact]
    public void A_click_on_the_exit_dialogs_message_does_not_press_the_review_answer_beneath_it()
    {
        var r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 5).Open();
        r.Fail();
        Assert.True(r.ReviewShown);
        MenuFixture.OpenExitDialog(r.D);

        var message = r.D.Find("ExitMes").Require<UIText>().Box.centre;
        Assert.True(r.D.Find("ReviewButton").Require<UIButton>().Contains(message), "the fixture needs the message over the review answer");
        r.D.ClickCanvas(message);

        // These look for the traces a press of the review answer could leave; the last one also
        // shows that the click did not close the exit dialog.
        Assert.Empty(r.D.App.OpenedUrls);
        Assert.Equal(0, TitleManager._review_st);
        Assert.False(r.Settings.HasKey("ReviewSt"));
        Assert.True(r.ReviewShown);
        Assert.Equal(0, MenuFixture.Sounds(r.D, "ReviewButton"));
        Assert.Equal(1, r.D.Get<ExitUIManager>("ExitUI")._st);

        // The answers outside the exit box still work with the dialog open.
        r.D.Click("NotReviewButton");
        Assert.False(r.ReviewShown);
    }

    [Fact]
    public void A_click_inside_the_exit_box_does_not_press_the_delete_dialogs_no_but_one_outside_it_does()
    {
        var d = MenuFixture.BootMain();
        d.Get<SelectUIManager>("SelectUI").BaseSet();
        d.Click("DelButton");
        Assert.True(d.Get<UILayer>("DeleteUI").Shown);
        MenuFixture.OpenExitDialog(d);

        var (exitMin, exitMax) = Rect(d, "ExitBox");
        var (noMin, noMax) = Rect(d, "DeleteNoButton");
        // The larger minimum and the smaller maximum bound the shared rectangle. If the boxes do
        // not meet, the loops find no point and the assert after them fails.
        var overlapMin = Vector2.Max(exitMin, noMin);
        var overlapMax = Vector2.Min(exitMax, noMax);
        // A point of the exit box over the delete dialog's No, clear of the exit dialog's own buttons.
        Vector2? inside = null;
        for (var x = overlapMin.X + 1; x < overlapMax.X && inside == null; x += 2)
            for (var y = overlapMin.Y + 1; y < overlapMax.Y && inside == null; y += 2)
                if (!d.Find("ExitYesButton").Require<UIButton>().Contains(new(x, y)) && !d.Find("ExitNoButton").Require<UIButton>().Contains(new(x, y)))
                    inside = new Vector2(x, y);
        Assert.True(inside.HasValue, "the fixture needs the exit box over the delete dialog's No");

        d.ClickCanvas(inside!.Value);
        Assert.False(d.Game.QuitRequested);
        Assert.True(d.Get<UILayer>("DeleteUI").Shown);
        Assert.False(d.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(0, MenuFixture.Sounds(d, "DeleteNoButton"));

        // Part of the delete dialog's No lies outside the exit box: there it works, dialog open or not.
        var outside = new Vector2((noMin.X + Math.Min(noMax.X, exitMin.X)) / 2, (noMin.Y + noMax.Y) / 2);
        // Holds only if No begins left of the exit box. With No from 100 to 300 and the box from
        // 200, x is 150; with No from 220, x would be 210, inside the box.
        Assert.True(outside.X < exitMin.X);
        d.ClickCanvas(outside);
        Assert.False(d.Get<UILayer>("DeleteUI").Shown);
        Assert.True(d.Get<UILayer>("SelectUI").Shown);
        Assert.Equal(1, MenuFixture.Sounds(d, "DeleteNoButton"));
        Assert.Equal(1, d.Get<ExitUIManager>("ExitUI")._st);
    }

    [Fact]
    public void The_engine_gives_a_click_to_the_topmost_button_unless_a_blocking_box_lies_between()
    {
        var clicks = new List<string>();
        var d = Engine.EngineTestGame.Boot(new Engine.HookLog(), (b, _) =>
        {
            b.Create("Cam").Add(new Camera());
            SceneObject Layer(string name, int order)
            {
                var o = b.Create(name);
                o.LocalPosition = new Vector3(500, 300, 0);
                o.Add(new UILayer { SortOrder = order });
                return o;
            }
            var low = Layer("Low", 1);
            // Both layers sit at (500, 300), so this button spans x 300 to 700, the box above it
            // 400 to 600, and the top button, shifted by 50, 530 to 570.
            b.Create("Under", low).Add(new UIButton { Size = new Vector2(400, 400), OnClick = () => clicks.Add("under") });
            var high = Layer("High", 2);
            b.Create("Box", high).Add(new UIImage { Size = new Vector2(200, 200), BlocksPointer = true });
            var top = b.Create("Top", high);
            top.LocalPosition = new Vector3(50, 0, 0);
            top.Add(new UIButton { Size = new Vector2(40, 40), OnClick = () => clicks.Add("top") });
        });
        d.ClickCanvas(new Vector2(500, 300));  // on the box
        d.ClickCanvas(new Vector2(550, 300));  // on the button above the box
        d.ClickCanvas(new Vector2(660, 300));  // outside the box, over the lower button
        d.Find("High").Require<UILayer>().Hide();
        d.ClickCanvas(new Vector2(500, 300));  // a hidden box blocks nothing
        // Four clicks leave three entries: the first hits the box left of the top button and
        // reaches nothing. The last is at the same point and gets through, since the layer is
        // hidden by then.
        Assert.Equal(new[] { "top", "under", "under" }, clicks);
    }
}
