/*
 * Drives the vehicle shop of the menu the way a player does: each test opens it from the main
 * menu, pages to a vehicle, presses buttons by name and checks both the widgets and the stored
 * preferences. InShop starts a run and hands back the controller, PageTo moves to the vehicle
 * under test, and State sums up the lock picture and the two action buttons as one string. State
 * and InShop read the static controller instance, so the shop has to be opened first. The tests
 * own the menu run and dispose it through a using block.
 */
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform.UI;

namespace Cellbreak.Tests.FrontEnd;

public class VehicleShopTests
{
    // content/menu/vehicles.json: six vehicles priced 0, 0, 150, 400, 650 and 900.
    private const int VehicleCount = 6;

    /// <summary>
    /// With no cash given, no preferences are passed at all, so the game's own starting total of
    /// 200 applies. The instance is read only after "shop" is pressed. The caller must dispose Run.
    /// </summary>
    private static (MenuRun Run, VehicleSelectionController Shop) InShop(int? cash = null)
    {
        var prefs = cash is int c ? new Dictionary<string, int> { [PrefKeys.TotalCash] = c } : null;
        var run = new MenuRun(prefs).AtMainMenu();
        run.Press("shop");
        return (run, VehicleSelectionController.instance!);
    }

    /// <summary>
    /// Steps forward until the vehicle is on show, so a target behind the current one is reached by
    /// wrapping round. The loop has no other exit: an index outside 0 to 5, or a call while a
    /// purchase dialog refuses paging, would keep it running for ever.
    /// </summary>
    private static void PageTo(VehicleSelectionController shop, int vehicle)
    {
        while (shop.VehicleOnShow != vehicle)
            shop.BtnActions("next");
    }

    /// <summary>
    /// Joins the lock picture and the buttons, giving "open select" or "locked buy". With both
    /// buttons active it would read "buyselect", and with neither it would end in a space, so
    /// comparing the whole string also proves that exactly one button is up.
    /// </summary>
    private static string State(MenuRun run)
    {
        var shop = VehicleSelectionController.instance!;
        return $"{(shop.LockedImage!.ActiveSelf ? "locked" : "open")} {(shop.BuyBtn!.ActiveSelf ? "buy" : "")}{(shop.SelectBtn!.ActiveSelf ? "select" : "")}";
    }

    [Theory]
    [InlineData(0, "open select")]
    [InlineData(1, "open select")]
    [InlineData(2, "locked buy")]
    [InlineData(3, "locked buy")]
    [InlineData(5, "locked buy")]
    public void A_new_player_has_200_cash_and_owns_vehicles_0_and_1(int vehicle, string state)
    {
        var (run, shop) = InShop();
        using (run)
        {
            PageTo(shop, vehicle);

            Assert.Equal("200", run.Get<Text>("TotalCash").Value);
            Assert.Equal(state, State(run));
            // Both starting vehicles must be stored as unlocked whichever vehicle is on show, so
            // the checks do not depend on the theory's row.
            Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.GunUnlocked(0)));
            Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.GunUnlocked(1)));
            // The picture, the name and the bars are those of the vehicle on show.
            Assert.StartsWith($"vehicle{vehicle}:", run.Get<Image>("TruckImage").Sprite!.Name);
            Assert.Equal(shop.TruckNames[vehicle], run.Get<Text>("TruckName").Value);
            Assert.Equal(shop.Speed[vehicle], run.Get<Slider>("speedBar").Value);
            Assert.Equal(shop.CashToBuy[vehicle].ToString(), run.Get<Text>("TruckCashText").Value);
        }
    }

    [Theory]
    // From vehicle 0: "next" steps up and wraps from the last to 0; "previous" wraps from 0 to the last.
    [InlineData("next", 1, 1, true)]
    [InlineData("next", 5, 5, true)]
    [InlineData("next", 6, 0, false)]
    [InlineData("next", 4, 4, false)]
    [InlineData("previous", 1, 5, true)]
    [InlineData("previous", 2, 4, false)]
    [InlineData("previous", 6, 0, false)]
    public void Paging_wraps_round_and_the_new_tag_shows_on_vehicles_1_and_5(string button, int presses, int vehicle, bool newTag)
    {
        var (run, shop) = InShop();
        using (run)
        {
            // Six presses of "next" visit 1, 2, 3, 4, 5 and 0, which ends on the starting vehicle;
            // "previous" visits 5 first.
            for (int i = 0; i < presses; i++)
                run.Press(button);

            Assert.Equal(vehicle, shop.VehicleOnShow);
            Assert.Equal(newTag, run.IsShown("NewTag"));
        }
    }

    /// <summary>
    /// The first row spends the starting cash: 200 - 150 leaves 50. The second has exactly the
    /// price, 400 - 400 = 0, which must count as enough.
    /// </summary>
    [Theory]
    [InlineData(null, 2, 50)]
    [InlineData(400, 3, 0)]
    public void Buying_with_enough_cash_asks_first_then_takes_the_price_and_unlocks_the_vehicle(int? cash, int vehicle, int left)
    {
        var (run, shop) = InShop(cash);
        using (run)
        {
            PageTo(shop, vehicle);
            run.Press("buy");
            // At this point "buy" has only asked; the price is checked as taken after "yes".
            Assert.True(run.IsShown("AreSurePanel"));
            Assert.False(run.IsShown("NotEnoughCashPanel"));

            run.Press("yes");

            Assert.Equal(left, run.Engine.Prefs.GetInt(PrefKeys.TotalCash));
            Assert.Equal(left.ToString(), run.Get<Text>("TotalCash").Value);
            Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.GunUnlocked(vehicle)));
            Assert.Equal("open select", State(run));
            Assert.False(run.IsShown("AreSurePanel"));
            Assert.Equal(1, run.Events(GameEvents.VehicleBought, vehicle.ToString()));
        }
    }

    [Fact]
    public void No_cancels_the_purchase()
    {
        var (run, shop) = InShop();
        using (run)
        {
            PageTo(shop, 2);
            run.Press("buy");
            run.Press("no");

            Assert.False(run.IsShown("AreSurePanel"));
            // No cash was preset and nothing was bought, so the read passes the default: 200 comes
            // back whether or not the key has been stored.
            Assert.Equal(200, run.Engine.Prefs.GetInt(PrefKeys.TotalCash, PrefKeys.TotalCashDefault));
            Assert.Equal("locked buy", State(run));
        }
    }

    [Fact]
    public void Too_little_cash_shows_only_the_line_of_the_vehicle_on_show_and_back_closes_it()
    {
        var (run, shop) = InShop(cash: 120);
        using (run)
        {
            PageTo(shop, 3);
            run.Press("buy");

            Assert.True(run.IsShown("NotEnoughCashPanel"));
            Assert.False(run.IsShown("AreSurePanel"));
            // The panel has one line for each vehicle after the first, so k runs from 0 to 4 and
            // line k belongs to vehicle k + 1. With vehicle 3 on show only k = 2 may be visible.
            var shown = Enumerable.Range(0, VehicleCount - 1).Where(k => run.IsShown($"BuyButton{k}")).ToArray();
            Assert.Equal([2], shown);
            Assert.Equal("The Tank Wagon costs 400; you have 120.", run.Get<Text>("BuyButton2").Value);

            run.Press("back");
            Assert.False(run.IsShown("NotEnoughCashPanel"));
        }
    }

    [Fact]
    public void Paging_is_refused_while_a_purchase_dialog_is_up_so_yes_buys_the_vehicle_confirmed()
    {
        var (run, shop) = InShop(cash: 500);
        using (run)
        {
            PageTo(shop, 2);
            run.Press("buy");
            // The dialog covers the arrows; scripts reach them all the same.
            Assert.True(run.UI.PressButtonByName("next"));
            shop.BtnActions("previous");
            Assert.Equal(2, shop.VehicleOnShow);

            run.Press("yes");

            Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.GunUnlocked(2)));
            Assert.Equal(0, run.Engine.Prefs.GetInt(PrefKeys.GunUnlocked(3)));
            // Only vehicle 2 was paid for: 500 - 150 = 350.
            Assert.Equal(350, run.Engine.Prefs.GetInt(PrefKeys.TotalCash));

            PageTo(shop, 3);
            // Vehicle 3 costs 400 and 350 is left, so this opens the not-enough-cash panel. Hiding
            // the panel directly, without "back", must not leave the controller believing a dialog
            // is still up, or the second "buy" would be ignored.
            shop.BtnActions("buy");
            shop.NotEnoughCashPanel!.SetActive(false);
            shop.BtnActions("buy");
            Assert.True(run.IsShown("NotEnoughCashPanel"));
            shop.BtnActions("next");
            Assert.Equal(3, shop.VehicleOnShow);
        }
    }

    [Fact]
    public void A_not_enough_cash_panel_without_an_entry_for_the_vehicle_is_shown_without_one()
    {
        var (run, shop) = InShop(cash: 0);
        using (run)
        {
            // Keeps only entries 0 and 1. Vehicle 4 would use entry 3, which is now past the end,
            // so the controller has to show the panel bare and log the gap instead of throwing.
            shop.BuyButton = shop.BuyButton[..2];
            PageTo(shop, 4);

            shop.BtnActions("buy");

            Assert.True(run.IsShown("NotEnoughCashPanel"));
            Assert.Empty(run.Engine.Exceptions);
            Assert.Contains(run.Engine.Log.Entries, e => e.Message.Contains("no entry for vehicle 4", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void Select_stores_the_vehicle_and_goes_on_to_level_selection_and_the_shop_keeps_its_page()
    {
        var (run, shop) = InShop();
        using (run)
        {
            PageTo(shop, 1);
            run.Press("select");

            // The default of -1 tells a missing key from a stored vehicle number.
            Assert.Equal(1, run.Engine.Prefs.GetInt(PrefKeys.Equiped, -1));
            Assert.True(run.IsShown("LevelSelectionPanel"));
            Assert.False(run.IsShown("VehicleShop"));

            // Leaves level selection and opens the shop again; the controller from before must
            // still show vehicle 1 rather than start over at 0.
            run.Press("back");
            run.Press("shop");
            Assert.Equal(1, shop.VehicleOnShow);
            run.Press("backmm");
            Assert.True(run.IsShown("MainMenuPanel"));
            Assert.False(run.IsShown("VehicleShop"));
        }
    }

    [Theory]
    [InlineData(0, 6, 5, 5, 6)]
    [InlineData(3, 10, 3, 6, 4)]
    [InlineData(5, 6, 7, 8, 8)]
    public void Each_vehicle_shows_its_own_four_stat_bars(int vehicle, int fuel, int speed, int tires, int brakes)
    {
        var (run, shop) = InShop();
        using (run)
        {
            PageTo(shop, vehicle);
            // Compares all four bars as one tuple, so a swapped pair fails. The casts drop
            // fractions: a bar at 5.9 would pass as 5.
            Assert.Equal((fuel, speed, tires, brakes), ((int)shop.FuelSlider!.Value, (int)shop.SpeedSlider!.Value, (int)shop.TiresSlider!.Value, (int)shop.BrakesSlider!.Value));
        }
    }
}
