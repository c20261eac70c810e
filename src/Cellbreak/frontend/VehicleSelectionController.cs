// The vehicle shop: page through the vehicles one at a time with their picture, four stat bars and
// price, buy a locked one with cash after a confirmation, and select an unlocked one, which stores
// it as equipped and goes on to level selection. Cash and ownership live in the preference store.
//
// This file holds the fields in the order the scene contract lists them; the buttons are in
// VehicleSelectionController.Buttons.cs.
using System.Globalization;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.FrontEnd;

public sealed partial class VehicleSelectionController : Component
{
    /// <summary>Shows the picture of the vehicle on show.</summary>
    public Image? TruckImage;

    /// <summary>One picture per vehicle; its length is the number of vehicles.</summary>
    public Sprite[] Trucks = [];

    /// <summary>Lock marker, shown while the vehicle on show is locked.</summary>
    public GameObject? LockedImage;

    /// <summary>Buy button, shown while the vehicle on show is locked.</summary>
    public GameObject? BuyBtn;

    /// <summary>Select button, shown while the vehicle on show is unlocked.</summary>
    public GameObject? SelectBtn;

    /// <summary>Purchase confirmation panel.</summary>
    public GameObject? AreSurePanel;

    /// <summary>Shown when the balance is below the price.</summary>
    public GameObject? NotEnoughCashPanel;

    public Slider? FuelSlider;
    public Slider? SpeedSlider;
    public Slider? TiresSlider;
    public Slider? BrakesSlider;

    /// <summary>Stat values per vehicle, each shown on the bar of the same name.</summary>
    public int[] Fuel = [];
    public int[] Speed = [];
    public int[] Tires = [];
    public int[] Brakes = [];

    /// <summary>Price per vehicle.</summary>
    public int[] CashToBuy = [];

    /// <summary>The price of the vehicle on show.</summary>
    public Text? TruckCashText;

    /// <summary>The player's cash balance.</summary>
    public Text? TotalCash;

    /// <summary>Controls on the not-enough-cash panel; entry k belongs to vehicle k + 1.</summary>
    public GameObject[] BuyButton = [];

    /// <summary>The current shop; set once before its first frame, never cleared.</summary>
    public static VehicleSelectionController? instance;

    /// <summary>The "new" marker.</summary>
    public GameObject? NewTag;

    /// <summary>Name per vehicle, shown on <see cref="TruckNameText"/>; optional.</summary>
    public string[] TruckNames = [];

    /// <summary>The name of the vehicle on show; optional.</summary>
    public Text? TruckNameText;

    /// <summary>Number of the vehicle on show.</summary>
    private int pointer;

    /// <summary>The vehicles shown with the "new" marker.</summary>
    public static readonly int[] NewVehicles = [1, 5];

    /// <summary>The vehicles every player owns from the start.</summary>
    public static readonly int[] FreeVehicles = [0, 1];

    /// <summary>The number of the vehicle on show.</summary>
    public int VehicleOnShow => pointer;

    private int VehicleCount => Trucks.Length;

    protected override void Start()
    {
        var prefs = Engine.Prefs;
        foreach (int free in FreeVehicles)
            prefs.SetInt(PrefKeys.GunUnlocked(free), 1);
        instance = this;
        ShowBalance();
        ShowVehicle();
        BuyBtn?.SetActive(false);
        LockedImage?.SetActive(false);
        SelectBtn?.SetActive(true);
    }

    /// <summary>Picture, stat bars, price (and name) of vehicle <see cref="pointer"/>.</summary>
    private void ShowVehicle()
    {
        if (TruckImage is not null && pointer < Trucks.Length)
            TruckImage.Sprite = Trucks[pointer];
        SetBar(FuelSlider, Fuel);
        SetBar(SpeedSlider, Speed);
        SetBar(TiresSlider, Tires);
        SetBar(BrakesSlider, Brakes);
        if (TruckCashText is not null)
            TruckCashText.Value = Price(pointer).ToString(CultureInfo.InvariantCulture);
        if (TruckNameText is not null && pointer < TruckNames.Length)
            TruckNameText.Value = TruckNames[pointer];
    }

    private void SetBar(Slider? bar, int[] values)
    {
        if (bar is not null && pointer < values.Length)
            bar.Value = values[pointer];
    }

    private void ShowBalance()
    {
        if (TotalCash is not null)
            TotalCash.Value = Engine.Prefs.GetInt(PrefKeys.TotalCash, PrefKeys.TotalCashDefault).ToString(CultureInfo.InvariantCulture);
    }

    private int Price(int vehicle) => vehicle < CashToBuy.Length ? CashToBuy[vehicle] : 0;

    // ---- for tests: the instance lives for the whole program run ----

    internal static void ResetStatics() => instance = null;
}
