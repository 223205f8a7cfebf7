namespace Karvella.Tests.Menus;

public class LinkTests
{
    private const string Store = "https://play.google.com/store/apps/details?id=com.karvella.game";
    private const string StoreEscaped = "https%3a%2f%2fplay.google.com%2fstore%2fapps%2fdetails%3fid%3dcom.karvella.game";

    [Theory]
    [InlineData("", "")]
    [InlineData("【", "%e3%80%90")]
    [InlineData("!", "%21")]
    [InlineData(" ", "+")]
    [InlineData("aZ09()*-._~", "aZ09()*-._~")]
    [InlineData("!\"#$%&'+,/:;<=>?@[\\]^`{|}", "%21%22%23%24%25%26%27%2b%2c%2f%3a%3b%3c%3d%3e%3f%40%5b%5c%5d%5e%60%7b%7c%7d")]
    [InlineData("\n\t\u007f", "%0a%09%7f")]
    [InlineData("é－", "%c3%a9%ef%bc%8d")]
    [InlineData("a b+c", "a+b%2bc")]
    public void Query_values_are_escaped_byte_by_byte(string text, string expected)
        => Assert.Equal(expected, QueryValue.Escape(text));

    [Fact]
    public void Every_printable_byte_outside_the_reserved_list_stays_as_it_is()
    {
        const string reserved = "!\"#$%&'+,/:;<=>?@[\\]^`{|}";
        Assert.Equal(25, reserved.Length);
        for (var b = 0x21; b <= 0x7E; b++)
        {
            var ch = ((char)b).ToString();
            Assert.Equal(reserved.Contains(ch) ? $"%{b:x2}" : ch, QueryValue.Escape(ch));
        }
    }

    [Theory]
    [InlineData(2, 7, "【Karvella】Stage7 Clear! " + Store)]
    [InlineData(0, 12, "【Karvella】Stage12 Clear! " + Store)]
    [InlineData(1, 7, "【Karvella】ステ\uFF0Dジ7クリア! " + Store)]
    public void The_post_button_opens_the_post_intent_with_the_escaped_post_text(int lang, int stage, string post)
    {
        var d = MenuFixture.BootMain();
        RogoManager._lang_st = lang;
        TitleManager._stage_c = stage;
        d.Click("TwitterButton");
        Assert.Equal(post, d.Get<TwitterButtonManager>("TwitterButton")._tweet);
        Assert.Equal("https://twitter.com/intent/tweet?text=" + QueryValue.Escape(post), Assert.Single(d.App.OpenedUrls));
        Assert.Equal(1, MenuFixture.Sounds(d, "TwitterButton"));
    }

    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void The_post_button_does_nothing_while_a_dialog_is_open(bool exitOpen, bool reviewOpen)
    {
        var d = MenuFixture.BootMain();
        d.Get<ExitUIManager>("ExitUI")._st = exitOpen ? 1 : 0;
        d.Get<ReviewMainManager>("ReviewMain")._st = reviewOpen ? ReviewPromptState.Open : ReviewPromptState.Closed;
        d.Click("TwitterButton");
        Assert.Empty(d.App.OpenedUrls);
        Assert.Equal(0, MenuFixture.Sounds(d, "TwitterButton"));
        Assert.Equal("", d.Get<TwitterButtonManager>("TwitterButton")._tweet);
    }

    [Fact]
    public void Share_and_store_buttons_on_the_title_work_even_with_the_exit_dialog_open()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        MenuFixture.OpenExitDialog(d);
        d.Click("GoogleButton");
        d.Click("CommentoButton");
        Assert.Equal(new[] { "https://plus.google.com/share?url=" + StoreEscaped, Store }, d.App.OpenedUrls);
        Assert.Equal(Store, d.Get<GoogleButtonManager>("GoogleButton")._mes);
        Assert.Equal(1, MenuFixture.Sounds(d, "GoogleButton"));
        Assert.Equal(1, MenuFixture.Sounds(d, "CommentoButton"));
    }

    [Fact]
    public void Deployment_overrides_are_taken_when_well_formed_and_ignored_otherwise()
    {
        var errors = new StringWriter();
        var env = new Dictionary<string, string>
        {
            ["KARVELLA_STORE_HOST"] = "store.example-shop.org",
            ["KARVELLA_SOCIAL_HOST"] = "evil.com/x?y=",
            ["KARVELLA_SHARE_HOST"] = "share host",
            ["KARVELLA_PACKAGE_ID"] = "org.example.karvella",
        };
        var v = LinkSettings.Read(k => env.GetValueOrDefault(k), errors);
        Assert.Equal("https://store.example-shop.org/store/apps/details?id=org.example.karvella", v.StorePageAddress);
        Assert.Equal("https://twitter.com/intent/tweet?text=", v.PostIntentAddress);
        Assert.Equal("https://plus.google.com/share?url=", v.ShareAddress);
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        env["KARVELLA_PACKAGE_ID"] = "com.x&id=2";
        env["KARVELLA_STORE_HOST"] = "-bad.host";
        var w = LinkSettings.Read(k => env.GetValueOrDefault(k), TextWriter.Null);
        Assert.Equal(Store, w.StorePageAddress);

        var defaults = LinkSettings.Read(_ => null, TextWriter.Null);
        Assert.Equal(Store, defaults.StorePageAddress);
    }

    // The whole value is checked: a trailing newline (which "$" lets through), or any control character, is refused.
    [Theory]
    [InlineData("KARVELLA_STORE_HOST", "play.google.com\n")]
    [InlineData("KARVELLA_SOCIAL_HOST", "twitter.com\r\n")]
    [InlineData("KARVELLA_SHARE_HOST", "plus.google\n.com")]
    [InlineData("KARVELLA_STORE_HOST", "play.google.com\u0000")]
    [InlineData("KARVELLA_PACKAGE_ID", "com.karvella.game\n")]
    [InlineData("KARVELLA_PACKAGE_ID", "com.karvella.game\t")]
    [InlineData("KARVELLA_SHARE_HOST", "plus.google.com\u202e\u001b[2J")] // text turned round, the screen cleared
    public void Deployment_overrides_with_control_characters_are_ignored_in_one_line(string variable, string value)
    {
        var errors = new StringWriter();
        var v = LinkSettings.Read(k => k == variable ? value : null, errors);
        Assert.Equal(LinkSettings.Read(_ => null, TextWriter.Null), v);
        var said = errors.ToString();
        Assert.Equal(said.Length - 1, said.IndexOf('\n'));   // one line, whatever the value holds
        Assert.StartsWith($"karvella: ignoring {variable}: ", said);
        Assert.DoesNotContain(said.TrimEnd('\n'), char.IsControl);
        Assert.DoesNotContain('\u202e', said);
    }
}
