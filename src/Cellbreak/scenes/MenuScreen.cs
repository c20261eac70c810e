// The menus of the "MainMenu" scene, built from the menu's content: the splash, the main menu with
// its exit confirmation, level selection, the vehicle shop, the settings with their list of keys,
// the loading screen and the cross-promotion. Each panel is its own file; this one holds the canvas,
// the splash, the main menu and the exit confirmation. Buttons carry the names their dispatchers
// and scripts press them by.
using System.Globalization;
using System.Numerics;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using static Cellbreak.Scenes.MenuUi;
using Buttons = Cellbreak.FrontEnd.MainMenuController.Buttons;
using UiButton = Cellbreak.Platform.UI.Button;

namespace Cellbreak.Scenes;

internal sealed partial class MenuScreen
{
    /// <summary>The level selection always offers this many levels; those without a file yet are "coming soon".</summary>
    public const int LevelCount = 10;

    /// <summary>Sort order of the promotion's canvas: over the menus, under the ad layer (1000).</summary>
    public const int PromotionSortOrder = 500;

    private static readonly Vector2 MenuButton = new(340f, 60f);

    private readonly Scene scene;
    private readonly MenuContent content;
    private readonly MainMenuController menu;

    public MenuScreen(Scene scene, MenuContent content, IReadOnlyList<LevelHeader> levels, MainMenuController menu)
    {
        this.scene = scene;
        this.content = content;
        this.menu = menu;
        Canvas = scene.CreateObject("Canvas");
        Canvas.Layer = Layers.UI;
        Canvas.AddComponent<Canvas>();

        Splash = BuildSplash();
        MainMenuPanel = BuildMainMenu();
        ExitPanel = BuildExit();
        LevelSelectionPanel = BuildLevelSelection(levels);
        VehicleShop = BuildShop();
        SettingsPanel = BuildSettings();
        LoadingImage = BuildLoading(levels);
        Promotion = BuildPromotion();

        menu.Splash = Splash;
        menu.MainMenuPanel = MainMenuPanel;
        menu.ExitPanel = ExitPanel;
        menu.LevelSelectionPanel = LevelSelectionPanel;
    }

    public GameObject Canvas { get; }
    public GameObject Splash { get; }
    public GameObject MainMenuPanel { get; }
    public GameObject ExitPanel { get; }
    public GameObject LevelSelectionPanel { get; }

    /// <summary>The shop panel; null when the vehicle file could not be read (the main menu then has no shop button).</summary>
    public GameObject? VehicleShop { get; }

    public GameObject SettingsPanel { get; }
    public GameObject LoadingImage { get; }
    public Ads.CustomAdsController Promotion { get; }

    /// <summary>A button bound to the main menu's dispatcher with its own name.</summary>
    private UiButton MenuAction(GameObject parent, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Weight weight = Weight.Secondary)
    {
        var button = Button(parent, name, caption, anchor, position, size, weight);
        button.Bind(menu.BtnAction, name);
        return button;
    }

    private GameObject BuildSplash()
    {
        var splash = Canvas.CreateChild("Splash");
        var veil = splash.AddComponent<Panel>();
        veil.Color = Color.FromBytes(6, 9, 16, 150);
        veil.Stretch();
        veil.IsFocusScope = true;
        splash.AddComponent<PanelShownRecorder>();
        var band = splash.CreateChild("Band").AddComponent<Panel>();
        band.Color = Ink;
        band.Place(Center, new Vector2(0f, 20f), new Vector2(1400f, 300f));
        band.BlocksPointer = false;
        Label(splash, "SplashTitle", content.Text("title"), Center, new Vector2(0f, -20f), new Vector2(1200f, 150f), fontSize: 124f, color: Gold);
        var rule = splash.CreateChild("SplashRule").AddComponent<Panel>();
        rule.Color = Accent;
        rule.Place(Center, new Vector2(0f, 62f), new Vector2(420f, 4f));
        rule.BlocksPointer = false;
        Label(splash, "SplashTagline", content.Text("tagline"), Center, new Vector2(0f, 106f), new Vector2(1000f, 44f), fontSize: 30f);
        Label(splash, "SplashNote", content.Text("splashNote"), Center, new Vector2(0f, 148f), new Vector2(1000f, 32f), fontSize: 20f, color: DimText);
        splash.SetActive(false);
        return splash;
    }

    private GameObject BuildMainMenu()
    {
        var panel = Screen(Canvas, "MainMenuPanel", new Vector2(440f, 590f), new Vector2(-360f, 46f), shaded: false);
        var card = CardOf(panel);
        card.GetComponent<Panel>()!.Color = Ink;
        Label(card, "MenuTitle", content.Text("title"), TopCenter, new Vector2(0f, 30f), new Vector2(400f, 80f), fontSize: 60f, color: Gold);
        Label(card, "MenuTagline", content.Text("tagline"), TopCenter, new Vector2(0f, 106f), new Vector2(410f, 56f), fontSize: 18f, color: DimText);
        float y = 182f;
        MenuAction(card, Buttons.Play, content.Text("play"), TopCenter, new Vector2(0f, y), MenuButton, Weight.Primary).Label!.FontSize = 30f;
        y += 74f;
        if (VehicleShopAvailable)
        {
            var shop = Button(card, "shop", content.Text("shop"), TopCenter, new Vector2(0f, y), MenuButton);
            shop.Bind(OpenShop);
            y += 74f;
        }
        // "setting" hides the main menu; the settings panel comes up in its place.
        var setting = MenuAction(card, Buttons.Setting, content.Text("setting"), TopCenter, new Vector2(0f, y), MenuButton);
        setting.AddListener(() => SettingsPanel.SetActive(true));
        y += 74f;
        MenuAction(card, Buttons.Privacy, content.Text("privacy"), TopCenter, new Vector2(0f, y), MenuButton);
        y += 74f;
        MenuAction(card, Buttons.Exit, content.Text("exit"), TopCenter, new Vector2(0f, y), MenuButton, Weight.Danger).IsCancel = true;
        var status = Label(card, "MenuStatus", "", BottomCenter, new Vector2(0f, -18f), new Vector2(400f, 30f), fontSize: 17f, color: DimText);
        var line = status.GameObject.AddComponent<MenuStatusLine>();
        line.Format = content.Text("menuStatus");
        line.LevelCount = LevelCount;
        return panel;
    }

    private bool VehicleShopAvailable => content.Vehicles.Count >= MenuContent.MinVehicles;

    /// <summary>The shop button: the main menu makes way for the shop, with the click every menu button plays.</summary>
    private void OpenShop()
    {
        menu.PlayClickSound();
        MainMenuPanel.SetActive(false);
        VehicleShop?.SetActive(true);
    }

    private GameObject BuildExit()
    {
        var panel = Screen(Canvas, "ExitPanel", new Vector2(600f, 320f), new Vector2(0f, 30f), shaded: true);
        var card = CardOf(panel);
        Heading(card, content.Text("exitTitle"), 600f);
        Label(card, "ExitText", content.Text("exitText"), TopCenter, new Vector2(0f, 112f), new Vector2(520f, 70f), fontSize: 24f, color: DimText);
        MenuAction(card, Buttons.No, content.Text("no"), BottomLeft, new Vector2(40f, -32f), new Vector2(240f, 62f)).IsCancel = true;
        MenuAction(card, Buttons.Yes, content.Text("yes"), BottomRight, new Vector2(-40f, -32f), new Vector2(240f, 62f), Weight.Danger);
        return panel;
    }

    private static string Number(int n) => n.ToString(CultureInfo.InvariantCulture);
}
