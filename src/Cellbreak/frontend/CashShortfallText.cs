// The not-enough-cash panel's line for one vehicle: its name, its price and the cash as it stands
// each time the line is shown.
using System.Globalization;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;

namespace Cellbreak.FrontEnd;

public sealed class CashShortfallText : Component
{
    /// <summary>The line with {0} the vehicle's name, {1} its price and {2} the cash.</summary>
    public string Format = "{0}: {1} / {2}";

    public string VehicleName = "";

    public int Price;

    protected override void OnEnable()
    {
        if (GetComponent<Text>() is { } label)
            label.Value = string.Format(CultureInfo.InvariantCulture, Format, VehicleName, Price, Engine.Prefs.GetInt(PrefKeys.TotalCash, PrefKeys.TotalCashDefault));
    }
}
