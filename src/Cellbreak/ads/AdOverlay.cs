// Draws the ad layer inside a scene with the game's own UI elements: the banner strip along the top
// of the window and the full-screen panel of an interstitial or video with its buttons. It reads the
// ad presenter, redoes its layout only when the presenter's version changes, and advances the ad
// clock so ads keep running in scenes without an ad manager.
using System.Numerics;
using Cellbreak.Platform;
using Cellbreak.Platform.Ads;
using Cellbreak.Platform.UI;

namespace Cellbreak.Ads;

public sealed class AdOverlay : Component
{
    /// <summary>Sort order of the overlay's canvas; above the game's panels. Default 1000.</summary>
    public int SortOrder = 1000;

    /// <summary>Height of the banner strip in reference pixels. Default 90.</summary>
    public float BannerHeightPixels = 90f;

    private static readonly Color BannerColor = new(0.95f, 0.85f, 0.3f);
    private static readonly Color PanelColor = new(0.05f, 0.05f, 0.08f, 0.94f);
    private static readonly Color ButtonColor = new(0.25f, 0.3f, 0.4f);
    private static readonly Vector2 ButtonSize = new(210f, 64f);
    private const float MarginPixels = 24f;

    private AdServices? services;
    private GameObject? bannerObject;
    private GameObject? panelObject;
    private Text? bannerText;
    private Text? titleText;
    private Text? remainingText;
    private Button? closeButton;
    private Button? skipButton;
    private Button? visitButton;
    private int drawnVersion = -1;
    private int drawnWholeSeconds = -1;
    private AdButtons drawnButtons = (AdButtons)(-1);

    /// <summary>The banner strip's object, for scene checks; null before the overlay is created.</summary>
    public GameObject? BannerObject => bannerObject;

    /// <summary>The full-screen panel's object; null before the overlay is created.</summary>
    public GameObject? PanelObject => panelObject;

    protected override void OnCreate()
    {
        services = AdServices.For(Engine);
        var canvas = GetComponent<Canvas>() ?? GameObject.AddComponent<Canvas>();
        canvas.SortOrder = SortOrder;
        BuildBanner();
        BuildPanel();
        Refresh();
    }

    protected override void Update()
    {
        if (services is null)
            return;
        services.Tick(Time.RealSeconds);
        Refresh();
    }

    private void Refresh()
    {
        var presenter = services!.Presenter;
        var buttons = presenter.AvailableButtons;
        if (presenter.Version != drawnVersion)
        {
            drawnVersion = presenter.Version;
            bannerObject!.SetActive(presenter.BannerVisible);
            bannerText!.Value = presenter.BannerText;
            var ad = presenter.Current;
            panelObject!.SetActive(ad is not null);
            if (ad is not null)
                titleText!.Value = $"{ad.Title} - {ad.Network}";
            drawnWholeSeconds = -1;
            drawnButtons = (AdButtons)(-1);
        }
        if (presenter.Current is null)
            return;
        int wholeSeconds = (int)Math.Ceiling(presenter.RemainingSeconds);
        if (wholeSeconds != drawnWholeSeconds)
        {
            drawnWholeSeconds = wholeSeconds;
            remainingText!.Value = wholeSeconds > 0 ? $"Ends in {wholeSeconds} s" : "";
        }
        if (buttons != drawnButtons)
        {
            drawnButtons = buttons;
            closeButton!.GameObject.SetActive((buttons & AdButtons.Close) != 0);
            skipButton!.GameObject.SetActive((buttons & AdButtons.Skip) != 0);
            visitButton!.GameObject.SetActive((buttons & AdButtons.Visit) != 0);
        }
    }

    private void Press(AdButtons button) => services?.Presenter.Press(button);

    // UI space has Y growing downwards: anchor (0, 0) is the top-left corner of the window.
    private void BuildBanner()
    {
        bannerObject = GameObject.CreateChild("AdBanner");
        var strip = bannerObject.AddComponent<Panel>();
        strip.Color = BannerColor;
        strip.AnchorMin = new Vector2(0f, 0f);
        strip.AnchorMax = new Vector2(1f, 0f);
        strip.Pivot = new Vector2(0.5f, 0f);
        strip.Size = new Vector2(0f, BannerHeightPixels);
        strip.BlocksPointer = false;
        bannerText = AddLabel(bannerObject, "AdBannerText", 28f, Color.Black);
        bannerObject.SetActive(false);
    }

    private void BuildPanel()
    {
        panelObject = GameObject.CreateChild("AdFullScreen");
        var panel = panelObject.AddComponent<Panel>();
        panel.Color = PanelColor;
        panel.AnchorMin = Vector2.Zero;
        panel.AnchorMax = Vector2.One;
        panel.Size = Vector2.Zero;
        // A focus scope, so keys reach only the ad's own buttons: Escape closes or skips the ad
        // instead of pressing a panel's cancel button hidden under it.
        panel.IsFocusScope = true;
        titleText = AddLabel(panelObject, "AdTitle", 48f, Color.White);
        Place(titleText, new Vector2(0.5f, 0.4f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1000f, 80f));
        remainingText = AddLabel(panelObject, "AdRemaining", 28f, Color.White);
        Place(remainingText, new Vector2(0.5f, 0.6f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600f, 60f));
        var topRight = new Vector2(1f, 0f);
        var bottomCentre = new Vector2(0.5f, 1f);
        closeButton = AddButton(panelObject, "AdClose", "Close", topRight, new Vector2(-MarginPixels, MarginPixels), AdButtons.Close);
        closeButton.IsCancel = true;
        skipButton = AddButton(panelObject, "AdSkip", "Skip", topRight, new Vector2(-MarginPixels, MarginPixels), AdButtons.Skip);
        skipButton.IsCancel = true;
        visitButton = AddButton(panelObject, "AdVisit", "Learn more", bottomCentre, new Vector2(0f, -MarginPixels), AdButtons.Visit);
        panelObject.SetActive(false);
    }

    private Button AddButton(GameObject parent, string name, string label, Vector2 anchor, Vector2 offset, AdButtons pressed)
    {
        var button = parent.CreateChild(name).AddComponent<Button>();
        button.Color = ButtonColor;
        Place(button, anchor, anchor, offset, ButtonSize);
        button.Bind(() => Press(pressed));
        AddLabel(button.GameObject, Button.LabelObjectName, 28f, Color.White).Value = label;
        return button;
    }

    private static void Place(UIElement element, Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        element.AnchorMin = element.AnchorMax = anchor;
        element.Pivot = pivot;
        element.AnchoredPosition = offset;
        element.Size = size;
    }

    private static Text AddLabel(GameObject parent, string name, float fontSize, Color color)
    {
        var text = parent.CreateChild(name).AddComponent<Text>();
        text.AnchorMin = Vector2.Zero;
        text.AnchorMax = Vector2.One;
        text.Size = Vector2.Zero;
        text.FontSize = fontSize;
        text.Color = color;
        return text;
    }
}
