/*
 * Checks the main menu controller and what surrounds it: panel changes, splash timing, sounds, the
 * promotion, the privacy link, the banner and the status line. Most tests start a MenuRun, pass
 * the splash with AtMainMenu, press buttons by name and compare the panels shown. ShownPanels
 * reduces the panel state to one string, so a single comparison also catches a panel that should
 * have been hidden. Stored preferences are given before the scene starts, because the menu reads
 * them as it comes up.
 */
using Cellbreak.Ads;
using Cellbreak.Assets;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Tests.FrontEnd;

public class MainMenuTests
{
    /// <summary>
    /// The order here is the order of names in ShownPanels. The promotion's panel is not in the
    /// list, so it does not appear in that string.
    /// </summary>
    private static readonly string[] Panels = ["Splash", "MainMenuPanel", "ExitPanel", "LevelSelectionPanel", "SettingsPanel", "VehicleShop"];

    /// <summary>
    /// Counts the click voices the backend lists at this moment, so a test that starts from an
    /// unknown count compares before and after.
    /// </summary>
    private static int Clicks(MenuRun run) => run.Audio.Voices.Count(v => v.Clip == SoundLibrary.Get(SoundId.MenuClick));

    private static string ShownPanels(MenuRun run) => string.Join(",", Panels.Where(run.IsShown));

    [Theory]
    // The first active panel of main menu, exit and level selection decides which names count.
    [InlineData("MainMenuPanel", "play", "LevelSelectionPanel", true)]
    // "setting" only hides the main menu; its button's own wiring shows the settings.
    [InlineData("MainMenuPanel", "setting", "", true)]
    [InlineData("MainMenuPanel", "exit", "ExitPanel", true)]
    [InlineData("MainMenuPanel", "back", "MainMenuPanel", false)]
    [InlineData("MainMenuPanel", "Play", "MainMenuPanel", false)]
    [InlineData("ExitPanel", "no", "MainMenuPanel", true)]
    [InlineData("ExitPanel", "play", "ExitPanel", false)]
    [InlineData("LevelSelectionPanel", "back", "MainMenuPanel", true)]
    [InlineData("LevelSelectionPanel", "no", "LevelSelectionPanel", false)]
    [InlineData("Splash", "play", "Splash", false)]
    public void BtnAction_acts_on_the_first_active_panel_and_only_a_known_name_clicks(string active, string name, string shownAfter, bool clicks)
    {
        using var run = new MenuRun();
        var menu = MainMenuController.instance!;
        // A fresh run already stands on the splash, so that row needs no panel change.
        if (active != "Splash")
        {
            run.AtMainMenu();
            run.Find("MainMenuPanel").SetActive(false);
            run.Find(active).SetActive(true);
        }
        int before = Clicks(run);

        menu.BtnAction(name);

        // No frame runs after BtnAction, so the panel change has to be complete when the call
        // returns. Names are case-sensitive: "Play" leaves the main menu up without a click.
        Assert.Equal(shownAfter, ShownPanels(run));
        Assert.Equal(clicks ? 1 : 0, Clicks(run) - before);
        Assert.False(run.Engine.QuitRequested);
    }

    [Fact]
    public void Yes_on_the_exit_confirmation_quits_and_play_shows_the_promotion_over_level_selection_with_the_game_paused()
    {
        using var run = new MenuRun();
        run.AtMainMenu();
        run.Press("play");
        Assert.True(run.IsShown("CustomAdsPanel"));
        Assert.True(run.IsShown("LevelSelectionPanel"));
        Assert.Equal(0f, run.Engine.Time.TimeScale);

        // The time scale is 0 here, so these frames advance no game time, yet the promotion's
        // close button must be pressable after them.
        run.Seconds(3.1);
        run.Press("CrossBtn");
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        run.Press("back");
        run.Press("exit");
        Assert.True(run.IsShown("ExitPanel"));
        run.Press("yes");

        Assert.True(run.Engine.QuitRequested);
    }

    [Fact]
    public void The_splash_shows_for_three_seconds_of_game_time_then_the_main_menu()
    {
        using var run = new MenuRun();
        Assert.True(run.IsShown("Splash"));
        // Five seconds at time scale 0 must not use up the splash. After that 2.9 seconds still
        // show it, and 0.2 more pass the three-second mark.
        run.Engine.Time.TimeScale = 0f;
        run.Seconds(5);
        Assert.True(run.IsShown("Splash"));
        run.Engine.Time.TimeScale = 1f;
        run.Seconds(2.9);
        Assert.Equal("Splash", ShownPanels(run));

        run.Seconds(0.2);

        Assert.Equal("MainMenuPanel", ShownPanels(run));
        Assert.Equal(1, run.Events(GameEvents.PanelShown, "Splash"));
        Assert.Equal(1, run.Events(GameEvents.PanelShown, "MainMenuPanel"));
    }

    [Fact]
    public void Coming_back_with_next_opens_level_selection_without_the_splash_and_clears_the_flag()
    {
        using var run = new MenuRun(start: false);
        // The MenuRun constructor resets the game's statics, so the flag is set after it and
        // before Start loads the scene that reads it.
        GameManager.FromGamePlay = true;
        run.Start();

        Assert.Equal("LevelSelectionPanel", ShownPanels(run));
        Assert.False(GameManager.FromGamePlay);
        // Four seconds outlast the splash, so a splash timer still running would have changed the
        // panel by now.
        run.Seconds(4);
        Assert.Equal("LevelSelectionPanel", ShownPanels(run));
    }

    /// <summary>
    /// The value 1 alone means on; 2 and 7 are as silent as 0.
    /// </summary>
    [Theory]
    [InlineData(1, 1, true, true)]
    [InlineData(0, 1, false, true)]
    [InlineData(1, 0, true, false)]
    [InlineData(2, 7, false, false)]
    public void Music_and_the_click_sound_play_only_while_their_key_holds_1(int music, int sound, bool musicHeard, bool clickHeard)
    {
        using var run = new MenuRun(new Dictionary<string, int> { [PrefKeys.Music] = music, [PrefKeys.Sound] = sound });
        run.AtMainMenu();
        var menuMusic = SoundLibrary.Get(SoundId.MenuMusic);
        Assert.Equal(musicHeard, run.Audio.Voices.Any(v => v.Clip == menuMusic));

        run.Press("shop");

        // The shop's own music starts with its panel, under the same key, and the menu's gives way to it until the shop closes.
        Assert.Equal(musicHeard, run.Audio.Voices.Any(v => v.Clip == SoundLibrary.Get(SoundId.ShopMusic)));
        Assert.Equal(clickHeard ? 1 : 0, Clicks(run));
        Assert.True(run.IsShown("VehicleShop"));
        // The menu's voice may stay listed while the shop is open, as long as its volume is 0, so
        // this looks at the volume and not just the clip.
        Assert.DoesNotContain(run.Audio.Voices, v => v.Clip == menuMusic && v.Volume > 0f);
        run.Press("backmm");
        Assert.Equal(musicHeard, run.Audio.Voices.Any(v => v.Clip == menuMusic && v.Volume > 0f));
    }

    [Fact]
    public void Privacy_opens_the_menus_own_privacy_address()
    {
        using var run = new MenuRun();
        run.AtMainMenu();

        run.Press("privacy");

        Assert.Equal(["https://www.example.org/cellbreak/privacy-policy"], run.Opener.Opened);
        // The ad manager holds a privacy link of its own, and the menu's button must not open that
        // one.
        Assert.NotEqual(AdsManager.instance!.privacyPolicyLink, run.Opener.Opened[0]);
    }

    [Fact]
    public void The_menus_ad_manager_makes_the_banner_so_a_level_started_from_the_menu_hides_it_without_a_warning()
    {
        using var run = new MenuRun();
        run.AtMainMenu();
        // LoadNow changes scene without the loading screen. The menu has to run first, since its
        // ad manager makes the banner that the level then hides.
        run.Engine.Scenes.LoadNow("Gameplay");
        run.Frame();

        Assert.DoesNotContain(run.Engine.Log.Entries, e => e.Message.StartsWith("HideBanner", StringComparison.Ordinal));
        Assert.False(Platform.Ads.AdServices.For(run.Engine).Presenter.BannerVisible);
    }

    /// <summary>
    /// With nothing stored the line shows the defaults, 1 level and 200 cash.
    /// </summary>
    [Theory]
    [InlineData(null, null, "Levels open: 1 of 10    ·    Cash: 200")]
    [InlineData(4, 75, "Levels open: 4 of 10    ·    Cash: 75")]
    [InlineData(11, 0, "Levels open: 10 of 10    ·    Cash: 0")] // past the last level, all ten are open
    public void The_status_line_tells_the_levels_open_and_the_cash_as_they_stand_each_time_the_menu_shows(int? completed, int? cash, string line)
    {
        var prefs = new Dictionary<string, int>();
        if (completed is int c)
            prefs[PrefKeys.LevelCompleted] = c;
        if (cash is int k)
            prefs[PrefKeys.TotalCash] = k;
        using var run = new MenuRun(prefs).AtMainMenu();
        Assert.Equal(line, run.Get<Platform.UI.Text>("MenuStatus").Value);

        // Cash spent in the shop shows as the main menu comes back.
        run.Engine.Prefs.SetInt(PrefKeys.TotalCash, 31);
        // Opening and closing the shop hides the main menu and shows it again, which is when the
        // line is written anew.
        run.Press("shop");
        run.Press("backmm");
        Assert.EndsWith("Cash: 31", run.Get<Platform.UI.Text>("MenuStatus").Value, StringComparison.Ordinal);
    }
}
