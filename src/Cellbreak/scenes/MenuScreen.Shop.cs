// The vehicle shop: the vehicle's picture (rendered once from its model) with its name and the
// paging arrows, the four stat bars, the price, the balance, buy or select, and the two dialogs
// of a purchase. Its own music plays while it is shown, in place of the menu's.
using System.Numerics;
using Cellbreak.Assets;
using Cellbreak.FrontEnd;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;
using Cellbreak.Platform.UI;
using static Cellbreak.Scenes.MenuUi;
using Shop = Cellbreak.FrontEnd.VehicleSelectionController.Buttons;

namespace Cellbreak.Scenes;

internal sealed partial class MenuScreen
{
    /// <summary>The pixel size of a vehicle's picture.</summary>
    public static readonly Vector2 PictureSize = new(600f, 340f);

    /// <summary>
    /// Indexed by the same i as the stats array in BuildShop, so the order is fuel, speed, tires,
    /// brakes. A fifth stat needs a fifth colour here, or building the bars fails with an index out
    /// of range.
    /// </summary>
    private static readonly Color[] StatColors =
    [
        Color.FromBytes(96, 190, 120), Color.FromBytes(230, 120, 60), Color.FromBytes(110, 160, 230), Color.FromBytes(220, 80, 90),
    ];

    /// <summary>The sprite name a vehicle's picture carries, so a run without a window can tell which one is shown.</summary>
    public static string PictureName(int vehicle, string name) => $"vehicle{Number(vehicle)}:{name}";

    /// <summary>
    /// Runs once, from the constructor, and returns the panel inactive, as Screen leaves it;
    /// OpenShop activates it later. The widgets and per-vehicle data are handed over by assigning
    /// them to the VehicleSelectionController on the panel, so a widget that is built but not
    /// assigned stays unknown to it.
    /// </summary>
    private GameObject? BuildShop()
    {
        // BuildMainMenu tests the same property before it adds the shop button, so button and
        // panel exist together or not at all. Change the condition in the property, not here.
        if (!VehicleShopAvailable)
            return null;
        const float width = 1180f;
        var vehicles = content.Vehicles;
        // On the 1280 x 720 canvas the centred card spans 360 + 40 ± 290, that is 110 to 690
        // vertically, which keeps it below the 90 pixels of the ad banner.
        var panel = Screen(Canvas, "VehicleShop", new Vector2(width, 580f), new Vector2(0f, 40f), shaded: false);
        var card = CardOf(panel);
        var shop = panel.AddComponent<VehicleSelectionController>();
        var music = panel.AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Get(SoundId.ShopMusic);
        music.Loop = true;
        panel.AddComponent<PanelSoundCheck>();
        panel.AddComponent<MenuMusicDuck>();

        Heading(card, content.Text("shopTitle"), width);
        Label(card, "CashCaption", content.Text("cash"), TopRight, new Vector2(-150f, 30f), new Vector2(120f, 50f), fontSize: 22f, align: TextAlign.MiddleRight, color: DimText);
        shop.TotalCash = Label(card, "TotalCash", "", TopRight, new Vector2(-40f, 30f), new Vector2(110f, 50f), fontSize: 32f, align: TextAlign.MiddleRight, color: Gold);

        // ---- the picture, its name and the arrows ----
        var frame = card.CreateChild("PictureFrame").AddComponent<Panel>();
        frame.Color = Color.FromBytes(34, 44, 62);
        frame.Rounded = true;
        // The frame covers x 40 to 640 and y 100 to 440. The row below starts at 450 and fills the
        // same width: arrow 40 to 104, name 120 to 560, arrow 576 to 640. A change to PictureSize
        // means moving that row too.
        frame.Place(TopLeft, new Vector2(40f, 100f), PictureSize);
        var picture = frame.GameObject.CreateChild("TruckImage").AddComponent<Image>();
        picture.Stretch();
        picture.PreserveAspect = true;
        picture.BlocksPointer = false;
        shop.TruckImage = picture;
        // The opacity of 200 replaces LockVeil's default of 238, so a locked vehicle can still be
        // made out under the veil.
        shop.LockedImage = LockVeil(frame.GameObject, "LockedImage", TopLeft, Vector2.Zero, PictureSize, content.Text("locked"), 96f, opacity: 200);
        shop.NewTag = NewRibbon(frame.GameObject);
        shop.TruckNameText = Label(card, "TruckName", "", TopLeft, new Vector2(120f, 450f), new Vector2(440f, 56f), fontSize: 34f, color: Gold);
        ShopButton(card, shop, Shop.Previous, "←", TopLeft, new Vector2(40f, 450f), new Vector2(64f, 56f));
        ShopButton(card, shop, Shop.Next, "→", TopLeft, new Vector2(576f, 450f), new Vector2(64f, 56f));

        // ---- stats, price, buy or select ----
        string[] stats = ["fuel", "speed", "tires", "brakes"];
        var bars = new Slider[stats.Length];
        for (int i = 0; i < stats.Length; i++)
        {
            // Rows start at 120, 182, 244 and 306; the last caption ends at 346, above the price
            // at 372.
            float y = 120f + i * 62f;
            Label(card, $"{stats[i]}Caption", content.Text(stats[i]), TopLeft, new Vector2(690f, y), new Vector2(130f, 40f), fontSize: 24f, align: TextAlign.MiddleLeft);
            // The 12 pixels centre a 16 pixel bar on its 40 pixel caption: (40 - 16) / 2. All four
            // bars share StatMax, so equal values give equal lengths.
            bars[i] = Bar(card, $"{stats[i]}Bar", TopLeft, new Vector2(830f, y + 12f), new Vector2(310f, 16f), content.StatMax, StatColors[i]);
        }
        (shop.FuelSlider, shop.SpeedSlider, shop.TiresSlider, shop.BrakesSlider) = (bars[0], bars[1], bars[2], bars[3]);
        Label(card, "PriceCaption", content.Text("price"), TopLeft, new Vector2(690f, 372f), new Vector2(130f, 50f), fontSize: 24f, align: TextAlign.MiddleLeft);
        shop.TruckCashText = Label(card, "TruckCashText", "", TopLeft, new Vector2(830f, 372f), new Vector2(200f, 50f), fontSize: 36f, align: TextAlign.MiddleLeft, color: Gold);
        // Buy and Select occupy the same rectangle, so only one can be of use at a time. Both
        // objects go to the controller, and neither is hidden here.
        shop.BuyBtn = ShopButton(card, shop, Shop.Buy, content.Text("buy"), TopLeft, new Vector2(690f, 448f), new Vector2(450f, 70f), Weight.Primary).GameObject;
        shop.SelectBtn = ShopButton(card, shop, Shop.Select, content.Text("selectVehicle"), TopLeft, new Vector2(690f, 448f), new Vector2(450f, 70f), Weight.Primary).GameObject;
        ShopButton(card, shop, Shop.BackToMainMenu, content.Text("backmm"), BottomLeft, new Vector2(40f, -14f), new Vector2(200f, 50f)).IsCancel = true;

        // ---- the dialogs of a purchase ----
        shop.AreSurePanel = Screen(panel, "AreSurePanel", new Vector2(560f, 300f), new Vector2(0f, 30f), shaded: true);
        var sure = CardOf(shop.AreSurePanel);
        Heading(sure, content.Text("confirmTitle"), 560f);
        Label(sure, "ConfirmText", content.Text("confirmText"), TopCenter, new Vector2(0f, 110f), new Vector2(480f, 60f), fontSize: 24f, color: DimText);
        ShopButton(sure, shop, Shop.No, content.Text("confirmNo"), BottomLeft, new Vector2(40f, -30f), new Vector2(220f, 62f)).IsCancel = true;
        ShopButton(sure, shop, Shop.Yes, content.Text("confirmYes"), BottomRight, new Vector2(-40f, -30f), new Vector2(220f, 62f), Weight.Primary);

        shop.NotEnoughCashPanel = Screen(panel, "NotEnoughCashPanel", new Vector2(600f, 300f), new Vector2(0f, 30f), shaded: true);
        var shortCard = CardOf(shop.NotEnoughCashPanel);
        Heading(shortCard, content.Text("shortTitle"), 600f);
        // Entry k tells what vehicle k + 1 costs; the shop shows the one for the vehicle on show.
        shop.BuyButton = new GameObject[vehicles.Count - 1];
        for (int k = 0; k < shop.BuyButton.Length; k++)
        {
            var line = Label(shortCard, $"BuyButton{k}", "", TopCenter, new Vector2(0f, 112f), new Vector2(540f, 70f), fontSize: 24f, color: DimText);
            var shortfall = line.GameObject.AddComponent<CashShortfallText>();
            shortfall.Format = content.Text("shortText");
            shortfall.VehicleName = vehicles[k + 1].Name;
            shortfall.Price = vehicles[k + 1].Price;
            // The lines all lie on the same spot of the card, so each starts hidden; two active
            // ones would print over each other.
            line.GameObject.SetActive(false);
            shop.BuyButton[k] = line.GameObject;
        }
        ShopButton(shortCard, shop, Shop.Back, content.Text("shortBack"), BottomCenter, new Vector2(0f, -30f), new Vector2(220f, 62f), Weight.Primary).IsCancel = true;

        // These arrays run in parallel: index i means vehicles[i] in each of them, and the picture
        // names and shortfall lines rely on that order too.
        shop.Trucks = new Sprite[vehicles.Count];
        shop.TruckNames = new string[vehicles.Count];
        shop.Fuel = new int[vehicles.Count];
        shop.Speed = new int[vehicles.Count];
        shop.Tires = new int[vehicles.Count];
        shop.Brakes = new int[vehicles.Count];
        shop.CashToBuy = new int[vehicles.Count];
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            // The sprite has the exact size of the frame, so PreserveAspect leaves no empty
            // margin. The index in its name keeps two vehicles with equal names apart.
            shop.Trucks[i] = new Sprite(PictureName(i, v.Name), (int)PictureSize.X, (int)PictureSize.Y, new SpriteRender(VehicleModels.Build(v.Kind, v.Body, v.Trim)));
            shop.TruckNames[i] = v.Name;
            (shop.Fuel[i], shop.Speed[i], shop.Tires[i], shop.Brakes[i], shop.CashToBuy[i]) = (v.Fuel, v.Speed, v.Tires, v.Brakes, v.Price);
        }
        return panel;
    }

    /// <summary>
    /// The name serves twice, as the object's name and as the argument BtnActions receives on a
    /// click, so it must be one of the Shop constants the controller knows. The button is returned
    /// so that callers can mark it as the cancel button or keep its object.
    /// </summary>
    private static Platform.UI.Button ShopButton(GameObject parent, VehicleSelectionController shop, string name, string caption, Vector2 anchor, Vector2 position, Vector2 size, Weight weight = Weight.Secondary)
    {
        var button = Button(parent, name, caption, anchor, position, size, weight);
        button.Bind(shop.BtnActions, name);
        return button;
    }

    /// <summary>
    /// Returned hidden, for the controller to show through NewTag. Its position is relative to the
    /// picture frame, so it moves along with the picture.
    /// </summary>
    private GameObject NewRibbon(GameObject frame)
    {
        var ribbon = frame.CreateChild("NewTag");
        var back = ribbon.AddComponent<Panel>();
        back.Color = Accent;
        back.Rounded = true;
        back.BlocksPointer = false;
        back.Place(TopLeft, new Vector2(16f, 16f), new Vector2(110f, 40f));
        Label(ribbon, "NewText", content.Text("newTag"), Center, Vector2.Zero, new Vector2(110f, 40f), fontSize: 24f, color: InkSolid);
        ribbon.SetActive(false);
        return ribbon;
    }
}
