/*
 * Checks the home scene's screens: the profile popup, the settings, the message box and the swap
 * between settings and home. A plain HomeRun has no saved name, so LoadHome opens the profile
 * popup; HomeRun.Returning starts on the home screen. The tests call the handlers behind the
 * buttons (Confirm, Setting, Exit, Yes, No) and compare what is drawn with what the store holds.
 * Tests that work inside the settings step the host once after opening them.
 */
using System.Text.RegularExpressions;
using GlorbRun.Engine;
using GlorbRun.Engine.UI;
using GlorbRun.Game.Scenes;
using GlorbRun.Game.Session;
using GlorbRun.Game.UI.Home;

namespace GlorbRun.Game.Tests.Home;

public class ScreenTests
{
    [Fact]
    public void A_new_player_gets_a_generated_name_saved_at_once_and_an_empty_confirmed_name_brings_the_popup_back()
    {
        using var run = new HomeRun();
        run.LoadHome();
        var profile = run.Hub.profile;
        Assert.True(profile.GameObject.ActiveSelf);
        Assert.False(run.Hub.home.GameObject.ActiveSelf);
        // The number is padded to four digits, so Player0042 would match and Player42 would not.
        Assert.Matches(new Regex("^Player[0-9]{4}$"), profile.nickname.Text);
        // saved before any confirmation, so quitting here keeps the name
        Assert.Equal(profile.nickname.Text, run.App.Store.GetString(SaveKeys.Nickname));

        profile.nickname.Text = "";
        profile.Confirm();
        Assert.False(profile.GameObject.ActiveSelf);
        Assert.True(run.Hub.home.GameObject.ActiveSelf);
        // Confirm takes the emptied field as it is and overwrites the generated name already
        // saved.
        Assert.Equal("", run.App.Store.GetString(SaveKeys.Nickname));

        run.LoadHome();
        Assert.True(run.Hub.profile.GameObject.ActiveSelf);
        Assert.False(run.Hub.home.GameObject.ActiveSelf);
        // The second visit generates and saves a name again, just as the first did.
        Assert.Matches(new Regex("^Player[0-9]{4}$"), run.App.Store.GetString(SaveKeys.Nickname));
    }

    /// <summary>
    /// The cases hold markup tags, brackets with quotes, and outer spaces, so a label that parses
    /// tags or a save that trims would change at least one of them.
    /// </summary>
    [Theory]
    [InlineData("<color=#FF0000>Boss</color>")]
    [InlineData("<b>me</b> <lt> & \"x\"")]
    [InlineData("   spaced   ")]
    public void A_nickname_is_saved_as_typed_and_every_label_shows_it_literally(string typed)
    {
        using var run = new HomeRun();
        run.LoadHome();
        run.Hub.profile.nickname.Text = typed;
        run.Hub.profile.Confirm();
        Assert.Equal(typed, run.App.Store.GetString(SaveKeys.Nickname));
        var tag = run.Hub.home.Transform.Find("PlayerBadge/NameClip/Nickname")!.GameObject.GetComponent<Text>()!;
        // VisibleText is the text left once markup is applied, so it equals the typed name just
        // when the tags were taken as plain characters.
        Assert.Equal(typed, tag.VisibleText);

        // the settings field shows and saves it unchanged
        run.Hub.home.Setting();
        run.Host.Step();
        var field = run.Hub.setting.nickname!;
        Assert.Equal(typed, field.Text);
        Assert.Equal(typed, field.TextComponent!.VisibleText);
        // an edit is saved as it stands (some of these names are past the typing limit, so it shortens)
        field.Focus();
        // The first case is 27 characters long against a typing limit of 20, so adding a letter
        // would be refused; Backspace works on each case and drops the last character, turning
        // </color> into </color.
        run.Host.PressKey(Key.Backspace);
        field.EndEdit();
        // EndEdit saves, before the screen is left; the home label is compared after Exit.
        Assert.Equal(typed[..^1], run.App.Store.GetString(SaveKeys.Nickname));
        run.Hub.setting.Exit();
        Assert.Equal(typed[..^1], tag.VisibleText);
    }

    [Fact]
    public void The_settings_show_the_games_version()
    {
        using var run = HomeRun.Returning();
        run.Hub.home.Setting();
        run.Host.Step();
        var label = run.Hub.setting.popup!.Transform.Find("Version")!.GameObject.GetComponent<Text>()!;
        Assert.True(label.GameObject.ActiveInHierarchy);
        // The version has to be readable by the save folder's parser too, not just printable.
        Assert.NotNull(Engine.Storage.SaveFolderVersion.Parse(GameVersion.Text));
        // The space in front makes the version a word of its own, so a longer number with the same
        // ending does not pass.
        Assert.EndsWith(" " + GameVersion.Text, label.VisibleText);
    }

    [Fact]
    public void The_sound_switch_clicks_only_when_switching_off_and_shows_its_state()
    {
        using var run = HomeRun.Returning();
        var setting = run.Hub.setting;
        run.Hub.home.Setting();
        run.Host.Step();
        Assert.True(setting.sound[0].ActiveSelf);
        string click = SessionSetup.EffectName(0);
        int Clicks() => run.Host.SoundsStarted.Count(s => s == click);

        // The host's list covers the whole run, so the checks compare with the count taken here
        // and not with zero.
        int before = Clicks();
        setting.Sound();
        // The click for switching off has to start although sound is off afterwards.
        Assert.Equal(before + 1, Clicks());
        Assert.False(MngSound.checkSound);
        // The fallback is the opposite of the expected value, so a setting that was never written
        // fails the check; the read after switching on does the same with 0.
        Assert.Equal(0, run.App.Store.GetInt(SaveKeys.Sound, 1));
        Assert.False(setting.sound[0].ActiveSelf);
        Assert.True(setting.sound[1].ActiveSelf);

        setting.Sound();
        // Switching on adds no click, so the count stays one above the start.
        Assert.Equal(before + 1, Clicks());
        Assert.True(MngSound.checkSound);
        Assert.Equal(1, run.App.Store.GetInt(SaveKeys.Sound, 0));
        Assert.True(setting.sound[0].ActiveSelf);
    }

    [Fact]
    public void Music_plays_at_home_only_and_its_switch_takes_effect_at_once()
    {
        // This run is disposed before the next one starts, because both read the static
        // MngSound.ins.
        using (var quiet = HomeRun.Returning(app => app.Store.SetInt(SaveKeys.Music, 0)))
        {
            Assert.False(MngSound.ins.music.IsPlaying);
            quiet.Hub.home.Setting();
            quiet.Host.Step();
            Assert.True(quiet.Hub.setting.music[1].ActiveSelf);
            quiet.Hub.setting.Music();
            // No step in between: the switch itself has to start and stop the music.
            Assert.True(MngSound.ins.music.IsPlaying);
            Assert.True(quiet.Hub.setting.music[0].ActiveSelf);
            quiet.Hub.setting.Music();
            Assert.False(MngSound.ins.music.IsPlaying);
            Assert.Equal(0, quiet.App.Store.GetInt(SaveKeys.Music, 1));
        }

        using var run = HomeRun.Returning();
        Assert.True(MngSound.ins.music.IsPlaying);
    }

    [Fact]
    public void A_notice_after_a_question_has_one_centred_button_that_runs_nothing()
    {
        using var run = HomeRun.Returning();
        var box = run.Hub.messenge;
        int asked = 0;
        box.Init("Sure?", () => asked++);
        // A question shows both buttons, 192 to either side of the centre; a notice hides No and
        // moves Yes to 0.
        Assert.True(box.no.ActiveSelf);
        Assert.Equal(-192f, box.no.Transform.LocalPosition.X);
        Assert.Equal(192f, box.yes.Transform.LocalPosition.X);
        // Kept to show that centring moves the button sideways and not up or down.
        float y = box.yes.Transform.LocalPosition.Y;

        box.Init("Just so you know");
        Assert.False(box.no.ActiveSelf);
        Assert.Equal(0f, box.yes.Transform.LocalPosition.X);
        Assert.Equal(y, box.yes.Transform.LocalPosition.Y);
        Assert.Equal("Just so you know", box.contentText!.Content);
        box.Yes();
        // The first question was never answered, so its action has to be dropped by the second
        // Init; otherwise this Yes would run it.
        Assert.Equal(0, asked);
        Assert.False(box.GameObject.ActiveSelf);

        box.Init("Again?", () => asked++);
        box.No();
        Assert.Equal(0, asked);
        box.Init("Now?", () => asked++);
        box.Yes();
        // Three questions carried an action and one was answered with Yes while it was open, so
        // the count is 1; actions that piled up would give 3.
        Assert.Equal(1, asked);
    }

    [Fact]
    public void The_settings_screen_swaps_with_the_home_screen()
    {
        using var run = HomeRun.Returning();
        run.Hub.home.Setting();
        Assert.True(run.Hub.setting.GameObject.ActiveSelf);
        Assert.False(run.Hub.home.GameObject.ActiveSelf);
        run.Hub.setting.Exit();
        Assert.False(run.Hub.setting.GameObject.ActiveSelf);
        Assert.True(run.Hub.home.GameObject.ActiveSelf);
        // no shop or wheel built: their buttons are hidden and do nothing
        Assert.Equal(run.Hub.shop is not null, run.Hub.home.shopBtn.GameObject.ActiveSelf);
        // Compared with whether the hub has the part at all, so the check holds with the wheel
        // built or absent.
        Assert.Equal(run.Hub.luckyWheel is not null, run.Hub.home.dancingWheelBtn.GameObject.ActiveSelf);
    }
}
