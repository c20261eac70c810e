// The shop's one dispatcher, by exact button name. A recognised name clicks first; any other does
// nothing and stays silent.
//
// Mends: while the confirmation or the not-enough-cash panel is up, "next" and "previous" do nothing
// (the scripted or mouse-free paths could otherwise page behind the panel, so "yes" would buy a
// vehicle other than the one confirmed); the not-enough-cash panel's entry for the vehicle
// (pointer - 1) is shown only when the panel has one.
using System.Globalization;
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.FrontEnd;

public sealed partial class VehicleSelectionController
{
    /// <summary>The names the shop's buttons are bound with; each button's object carries the same name.</summary>
    public static class Buttons
    {
        public const string Next = "next";
        public const string Previous = "previous";

        /// <summary>Stores the vehicle on show as equipped and goes on to level selection.</summary>
        public const string Select = "select";

        /// <summary>Asks to confirm the purchase, or tells that the cash is short.</summary>
        public const string Buy = "buy";

        /// <summary>Closes the not-enough-cash panel.</summary>
        public const string Back = "back";

        /// <summary>Back to the main menu.</summary>
        public const string BackToMainMenu = "backmm";

        /// <summary>Confirms the purchase.</summary>
        public const string Yes = "yes";

        /// <summary>Cancels the purchase.</summary>
        public const string No = "no";
    }

    /// <summary>Dispatches a shop button by its exact name.</summary>
    public void BtnActions(string name)
    {
        switch (name)
        {
            case Buttons.Next:
                if (IsAskingToBuy)
                    return;
                Click();
                pointer++;
                if (pointer >= VehicleCount)
                    pointer = 0;
                Page();
                break;
            case Buttons.Previous:
                if (IsAskingToBuy)
                    return;
                Click();
                pointer = pointer == 0 ? Math.Max(0, VehicleCount - 1) : pointer - 1;
                Page();
                break;
            case Buttons.Select:
                Click();
                Engine.Prefs.SetInt(PrefKeys.Equiped, pointer);
                Engine.Events.Record(GameEvents.VehicleEquipped, pointer.ToString(CultureInfo.InvariantCulture));
                MainMenuController.instance?.LevelSelectionPanel?.SetActive(true);
                GameObject.SetActive(false);
                break;
            case Buttons.Buy:
                Click();
                Buy();
                break;
            case Buttons.Back:
                Click();
                NotEnoughCashPanel?.SetActive(false);
                break;
            case Buttons.BackToMainMenu:
                Click();
                GameObject.SetActive(false);
                MainMenuController.instance?.MainMenuPanel?.SetActive(true);
                break;
            case Buttons.Yes:
                Click();
                Purchase();
                break;
            case Buttons.No:
                Click();
                AreSurePanel?.SetActive(false);
                break;
        }
    }

    /// <summary>Whether the confirmation or the not-enough-cash panel is up, so the shop must not page.</summary>
    private bool IsAskingToBuy => AreSurePanel is { ActiveSelf: true } || NotEnoughCashPanel is { ActiveSelf: true };

    private static void Click() => MainMenuController.instance?.PlayClickSound();

    private void Buy()
    {
        int cash = Engine.Prefs.GetInt(PrefKeys.TotalCash, PrefKeys.TotalCashDefault);
        if (cash >= Price(pointer))
        {
            AreSurePanel?.SetActive(true);
            return;
        }
        NotEnoughCashPanel?.SetActive(true);
        foreach (var entry in BuyButton)
            entry?.SetActive(false);
        int index = pointer - 1;
        if (index >= 0 && index < BuyButton.Length)
            BuyButton[index]?.SetActive(true);
        else
            Log.Warning($"VehicleSelectionController: the not-enough-cash panel has no entry for vehicle {pointer} (BuyButton holds {BuyButton.Length}).");
    }

    private void Purchase()
    {
        var prefs = Engine.Prefs;
        prefs.SetInt(PrefKeys.TotalCash, prefs.GetInt(PrefKeys.TotalCash, PrefKeys.TotalCashDefault) - Price(pointer));
        ShowBalance();
        prefs.SetInt(PrefKeys.GunUnlocked(pointer), 1);
        Engine.Events.Record(GameEvents.VehicleBought, pointer.ToString(CultureInfo.InvariantCulture));
        AreSurePanel?.SetActive(false);
        BuyBtn?.SetActive(false);
        LockedImage?.SetActive(false);
        SelectBtn?.SetActive(true);
    }

    /// <summary>After "next" and "previous": the "new" marker, the vehicle, and buy or select by ownership.</summary>
    private void Page()
    {
        NewTag?.SetActive(Array.IndexOf(NewVehicles, pointer) >= 0);
        ShowVehicle();
        bool unlocked = Engine.Prefs.GetInt(PrefKeys.GunUnlocked(pointer), 0) != 0;
        BuyBtn?.SetActive(!unlocked);
        LockedImage?.SetActive(!unlocked);
        SelectBtn?.SetActive(unlocked);
    }
}
