using System.Globalization;
using GlorbRun.Engine;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Session;
using GlorbRun.Game.Tests.Session;

namespace GlorbRun.Game.Tests.Home;

public class NicknameFitTests
{
    // the interface face's widest letter is about one font size wide
    static readonly FixedAdvanceMetrics Wide = new() { Advance = 1f };

    const string Widest = "WWWWWWWWWWWWWWWWWWWW"; // twenty of the widest letter
    // 24 elements from an older save: emoji of two and four units among the letters
    const string OldSave = "Grandmaster\U0001F44D\U0001F3FDOfTheIsland\U0001F600";

    /// <summary>The name labels of the home badge, the settings field, the profile popup and the runner.</summary>
    static IEnumerable<(string where, Text label)> Labels(string name, List<IDisposable> keep)
    {
        var home = HomeRun.Returning(app =>
        {
            app.Store.SetString(SaveKeys.Nickname, name);
            app.Ui.FontMetrics = Wide;
        });
        keep.Add(home);
        yield return ("home badge", home.Hub.home.Transform.Find("PlayerBadge/NameClip/Nickname")!.GameObject.GetComponent<Text>()!);
        home.Hub.home.Setting();
        home.Host.Step();
        yield return ("settings field", home.Hub.setting.nickname!.TextComponent!);
        // showing a name changes nothing saved
        Assert.Equal(name, home.App.Store.GetString(SaveKeys.Nickname));
        home.Hub.profile.GameObject.SetActive(true); // it proposes a name of its own first
        home.Host.Step();
        home.Hub.profile.nickname.Text = name;
        yield return ("profile popup", home.Hub.profile.nickname.TextComponent!);

        var round = Round.Start(0, beforeLoad: app =>
        {
            app.Store.SetString(SaveKeys.Nickname, name);
            app.Ui.FontMetrics = Wide;
        });
        keep.Add(round);
        round.Host.Step();
        yield return ("runner's label", round.Logic.player.nickname.text);
        Assert.Equal(name, round.App.Store.GetString(SaveKeys.Nickname));
    }

    [Theory]
    [InlineData(Widest, true)]
    [InlineData(OldSave, false)]
    public void Every_place_draws_a_full_length_name_whole_and_a_longer_one_shrunk_or_cut_after_a_whole_letter(string name, bool whole)
    {
        var keep = new List<IDisposable>();
        try
        {
            int places = 0, cuts = 0;
            foreach (var (where, label) in Labels(name, keep))
            {
                places++;
                var line = Assert.Single(label.GetLines(out _));
                if (line.Ellipsis) cuts++;
                float width = label.RectTransform!.Size.X;
                Assert.True(line.Width <= width + 0.01f, $"{where}: {line.Width} drawn in {width}");
                string shown = label.VisibleText.Substring(line.Start, line.Length);
                // a name of the full length is never cut; a longer one is shrunk whole where there is room
                Assert.False(whole && line.Ellipsis, $"{where} cut a name of the full length");
                if (!line.Ellipsis) Assert.Equal(name, shown);
                else
                {
                    Assert.StartsWith(shown, name);
                    Assert.Contains(shown.Length, StringInfo.ParseCombiningCharacters(name));
                }
            }
            Assert.Equal(4, places);
            Assert.True(whole || cuts > 0, "the longer name fit everywhere: the case shows nothing");
        }
        finally
        {
            foreach (var d in keep) d.Dispose();
        }
    }

    [Fact]
    public void Both_name_fields_refuse_a_twenty_first_element()
    {
        using var run = new HomeRun();
        run.LoadHome(); // a first visit: the profile popup
        void TypeLong(InputField field)
        {
            field.Text = "";
            field.Focus();
            Assert.True(field.IsFocused);
            run.Host.Type("abcdefghijklmnopqrs\U0001F600xyz");
            run.Host.Step();
            Assert.Equal("abcdefghijklmnopqrs\U0001F600", field.Text);
            field.EndEdit();
        }
        TypeLong(run.Hub.profile.nickname);
        run.Hub.profile.Confirm();
        run.Hub.home.Setting();
        run.Host.Step();
        TypeLong(run.Hub.setting.nickname!);
        Assert.Equal("abcdefghijklmnopqrs\U0001F600", run.App.Store.GetString(SaveKeys.Nickname));
    }
}
