// The one dispatcher of the main menu, exit and level selection buttons: it acts on the first active
// panel of the three, in that order, and on names exactly as given; a name that panel does not know
// does nothing and plays no click.
using Cellbreak.Ads;
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.FrontEnd;

public sealed partial class MainMenuController
{
    /// <summary>The names the menu's buttons are bound with; each button's object carries the same name.</summary>
    public static class Buttons
    {
        /// <summary>Main menu: the promotion over level selection.</summary>
        public const string Play = "play";

        /// <summary>Main menu: hides the main menu (the settings panel opens in its place).</summary>
        public const string Setting = "setting";

        /// <summary>Main menu: the exit confirmation, with a video ad.</summary>
        public const string Exit = "exit";

        /// <summary>Main menu: the privacy policy in the system browser.</summary>
        public const string Privacy = "privacy";

        /// <summary>Exit confirmation: quits.</summary>
        public const string Yes = "yes";

        /// <summary>Exit confirmation: back to the main menu.</summary>
        public const string No = "no";

        /// <summary>Level selection: loads the chosen level behind the loading screen.</summary>
        public const string Select = "select";

        /// <summary>Level selection: back to the main menu.</summary>
        public const string Back = "back";
    }

    private enum ActivePanel
    {
        None,
        MainMenu,
        Exit,
        LevelSelection,
    }

    /// <summary>Dispatches a button of the first active panel (main menu, then exit, then level selection) by its exact name.</summary>
    public void BtnAction(string btnName)
    {
        switch (FindActivePanel())
        {
            case ActivePanel.MainMenu:
                MainMenuButton(btnName);
                break;
            case ActivePanel.Exit:
                ExitButton(btnName);
                break;
            case ActivePanel.LevelSelection:
                LevelSelectionButton(btnName);
                break;
        }
    }

    private ActivePanel FindActivePanel()
    {
        if (MainMenuPanel is { ActiveInHierarchy: true })
            return ActivePanel.MainMenu;
        if (ExitPanel is { ActiveInHierarchy: true })
            return ActivePanel.Exit;
        if (LevelSelectionPanel is { ActiveInHierarchy: true })
            return ActivePanel.LevelSelection;
        return ActivePanel.None;
    }

    private void MainMenuButton(string name)
    {
        switch (name)
        {
            case Buttons.Play:
                PlayClickSound();
                if (CustomAdsController.instance is { } promotion)
                    promotion.ShowCustomAds();
                else
                    Log.Warning("MainMenuController: no cross-promotion panel in the scene; none shown.");
                MainMenuPanel?.SetActive(false);
                LevelSelectionPanel?.SetActive(true);
                break;
            case Buttons.Setting:
                PlayClickSound();
                MainMenuPanel?.SetActive(false);
                break;
            case Buttons.Exit:
                PlayClickSound();
                MainMenuPanel?.SetActive(false);
                ExitPanel?.SetActive(true);
                if (AdsManager.instance is { } ads)
                    ads.ShowVideoAd();
                else
                    Log.Warning("MainMenuController: no ad manager to show a video ad; skipped.");
                break;
            case Buttons.Privacy:
                PlayClickSound();
                if (Engine.OpenUrl(PrivacyPolicyLink))
                    Engine.Events.Record(GameEvents.LinkOpened, PrivacyPolicyLink!);
                break;
        }
    }

    private void ExitButton(string name)
    {
        switch (name)
        {
            case Buttons.Yes:
                PlayClickSound();
                Log.Info(QuitLogText);
                Engine.Quit();
                break;
            case Buttons.No:
                PlayClickSound();
                ExitPanel?.SetActive(false);
                MainMenuPanel?.SetActive(true);
                break;
        }
    }

    private void LevelSelectionButton(string name)
    {
        switch (name)
        {
            case Buttons.Select:
                PlayClickSound();
                if (LoadingController.instance is { } loading)
                    loading.LoadLevel(GameplayScene);
                else
                    Log.Warning("MainMenuController: no loading controller in the scene; the level cannot start.");
                break;
            case Buttons.Back:
                PlayClickSound();
                LevelSelectionPanel?.SetActive(false);
                MainMenuPanel?.SetActive(true);
                break;
        }
    }
}
