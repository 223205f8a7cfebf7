/*
 * Covers outgoing links from the escaping of one value up to the address a button hands to the
 * app. Read takes a link apart as a receiving service would, so tests compare decoded values
 * instead of escaped text. The button tests run in the real scenes and look at the opened
 * addresses and the sounds played, with and without a dialog open. The last tests feed
 * LinkSettings.Read a lookup function in place of the environment, and check both the addresses it
 * builds and the lines it writes about refused values.
 */
using System.Net;
using Karvella.Engine;
using Karvella.Tests.StagePlay;

namespace Karvella.Tests.Menus;

public class LinkTests
{
    /// <summary>
    /// The store page with no overrides; the tests expect it both as an address of its own and as
    /// part of the post text.
    /// </summary>
    private const string Store = "https://play.google.com/store/apps/details?id=com.karvella.game";

    /// <summary>
    /// Characters outside the kept set become their UTF-8 bytes in lower-case hex, so one bracket
    /// gives three escapes (e3, 80, 90), while a space becomes a plus and a real plus becomes %2b.
    /// </summary>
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

    /// <summary>What a web service reads from a link: its address without the query, and the query's values decoded.</summary>
    private static (string address, Dictionary<string, string> query) Read(string link)
    {
        var uri = new Uri(link);
        var query = new Dictionary<string, string>();
        foreach (var pair in uri.Query.TrimStart('?').Split('&', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the first equals sign separates, so later ones stay in the value. Requiring
            // more than 0 refuses both a missing sign and an empty name; an empty value passes.
            var eq = pair.IndexOf('=');
            Assert.True(eq > 0, $"'{pair}' in {link} is not a name=value pair");
            Assert.True(query.TryAdd(WebUtility.UrlDecode(pair[..eq]), WebUtility.UrlDecode(pair[(eq + 1)..])), $"{link} names {pair[..eq]} twice");
        }
        return (uri.GetLeftPart(UriPartial.Path), query);
    }

    // A query carries letters, digits and ()*-._~ as they are; every other character is escaped, or a service
    // would read it as the query's own punctuation (& = + # ?) or not at all.
    private static bool KeptAsIs(char c) => char.IsAsciiLetterOrDigit(c) || "()*-._~".Contains(c);

    [Fact]
    public void Every_printable_character_reaches_the_service_as_it_was_and_only_safe_ones_go_unescaped()
    {
        for (var b = 0x20; b <= 0x7E; b++)
        {
            var text = $"a{(char)b}b";
            var value = QueryValue.Escape(text);
            // The second parameter shows whether the value stayed inside its own: a raw & would
            // leave "b" as a pair without a name, and a raw # would push "after" into the
            // fragment.
            var (_, query) = Read("https://example.com/post?text=" + value + "&after=1");
            Assert.True(query["text"] == text, $"U+{b:X4} went as '{value}' and came back as '{query["text"]}'");
            Assert.Equal("1", query["after"]);
            Assert.True(value.All(c => KeptAsIs(c) || c is '%' or '+'), $"U+{b:X4} went as '{value}'");
            // Checked both ways: a kept character must leave the text unchanged, and any other
            // must change it. A space turns "a b" into "a+b", which counts as changed.
            Assert.True(KeptAsIs((char)b) == (value == text), $"U+{b:X4} went as '{value}'");
        }
    }

    /// <summary>
    /// The text and the store address travel together as one value, so the query must decode to a
    /// single entry. Language 1 gives the Japanese wording, 0 and 2 the English.
    /// </summary>
    [Theory]
    [InlineData(2, 7, "【Karvella】Stage7 Clear! " + Store)]
    [InlineData(0, 12, "【Karvella】Stage12 Clear! " + Store)]
    [InlineData(1, 7, "【Karvella】ステ\uFF0Dジ7クリア! " + Store)]
    public void The_post_button_opens_the_post_intent_with_the_post_text(int lang, int stage, string post)
    {
        var d = MenuFixture.BootMain();
        // Both statics are set once the scene is up, so the post has to follow their present
        // values and not those at boot.
        RogoManager._lang_st = lang;
        TitleManager._stage_c = stage;
        d.Click("TwitterButton");
        var (address, query) = Read(Assert.Single(d.App.OpenedUrls));
        Assert.Equal("https://twitter.com/intent/tweet", address);
        Assert.Equal(new Dictionary<string, string> { ["text"] = post }, query);
        Assert.Equal(1, MenuFixture.Sounds(d, "TwitterButton"));
    }

    [Theory]
    [InlineData("exit")]
    [InlineData("review")]
    public void The_post_button_does_nothing_while_a_dialog_is_open(string dialog)
    {
        MainSceneRun r;
        if (dialog == "exit")
        {
            r = MainSceneRun.Boot().Open();
            MenuFixture.OpenExitDialog(r.D);
        }
        else
        {
            // The review prompt asks after a failure, once the game has been started often enough.
            r = MainSceneRun.Boot(stage: 2, saveStage: 2, playCount: 7).Open();
            r.Fail();
            Assert.True(r.ReviewShown);
        }
        var post = r.D.Get<UIButton>("TwitterButton");
        // A click where the post button is, and its own press as a key or a pad would make it.
        r.D.ClickCanvas(post.Box.centre);
        post.Click();
        // A frame passes before the checks, so a press acted on one frame late would still be
        // caught.
        r.D.Frame();
        Assert.Empty(r.D.App.OpenedUrls);
        Assert.Equal(0, MenuFixture.Sounds(r.D, "TwitterButton"));
    }

    [Fact]
    public void Share_and_store_buttons_on_the_title_work_even_with_the_exit_dialog_open()
    {
        var d = TestGame.Boot("TitleScene");
        d.Frame();
        MenuFixture.OpenExitDialog(d);
        d.Click("GoogleButton");
        d.Click("CommentoButton");
        Assert.Equal(2, d.App.OpenedUrls.Count);
        // Addresses are listed in click order: GoogleButton's share link first, then
        // CommentoButton's store page.
        var (share, query) = Read(d.App.OpenedUrls[0]);
        Assert.Equal("https://plus.google.com/share", share);
        Assert.Equal(new Dictionary<string, string> { ["url"] = Store }, query);
        Assert.Equal(Store, d.App.OpenedUrls[1]);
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
        // Each value is judged alone: the host with a path and the host with a space fall back to
        // their defaults, while the good store host and package id are used.
        var v = LinkSettings.Read(k => env.GetValueOrDefault(k), errors);
        Assert.Equal("https://store.example-shop.org/store/apps/details?id=org.example.karvella", v.StorePageAddress);
        Assert.Equal("https://twitter.com/intent/tweet?text=", v.PostIntentAddress);
        Assert.Equal("https://plus.google.com/share?url=", v.ShareAddress);
        // One line for each of the two refused hosts, and none for the accepted values.
        Assert.Equal(2, errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);

        // An & in the package id would add a second query parameter to the store link. With the
        // host refused too, the whole default address must return.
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
        // Comparing the whole result shows that the refused value altered none of the other
        // settings either.
        Assert.Equal(LinkSettings.Read(_ => null, TextWriter.Null), v);
        var said = errors.ToString();
        // The first newline must be the last character. Empty output would also pass here, as both
        // sides are -1, but the prefix check below fails on it.
        Assert.Equal(said.Length - 1, said.IndexOf('\n'));   // one line, whatever the value holds
        Assert.StartsWith($"karvella: ignoring {variable}: ", said);
        Assert.DoesNotContain(said.TrimEnd('\n'), char.IsControl);
        // U+202E is a format character that char.IsControl does not report, so it needs its own
        // check.
        Assert.DoesNotContain('\u202e', said);
    }
}
