// The main menu's content: its words, settings and backdrop (menu/menu.json), the shop's vehicles
// (menu/vehicles.json) and the cross-promotion (menu/promotions.json). Every file is read through
// the one guarded reader and checked; each fault is logged naming the file and the entry, and the
// menu goes on without what could not be read (no shop button without vehicles, no promotion
// without promotions, a word shown as its key), so it never leads to a dead end.
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Cellbreak.Assets;
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.Scenes;

/// <summary>A vehicle of the shop as its file gives it.</summary>
public sealed record VehicleEntry(string Name, VehicleKind Kind, Color Body, Color Trim, int Fuel, int Speed, int Tires, int Brakes, int Price);

/// <summary>A promoted app: its poster and its web address.</summary>
public sealed record PromotionEntry(PosterDesign Poster, string Url);

/// <summary>Where the menu's camera circles: round <paramref name="Centre"/> at a radius and height, so many degrees a second.</summary>
public sealed record MenuBackdropSettings(int Level, Vector3 Centre, float Radius, float Height, float DegreesPerSecond)
{
    /// <summary>
    /// Also the fallback for single fields in ReadBackdrop. At 2.5 degrees a second a full circle
    /// takes 144 seconds.
    /// </summary>
    public static readonly MenuBackdropSettings Default = new(1, new Vector3(0f, 0f, 6f), 36f, 15f, 2.5f);
}

/// <summary>
/// Load and Parse each create an instance, pass the three documents through Read to ReadMenu,
/// ReadVehicles and ReadPromotions, and return it filled. Faults are collected in Errors instead of
/// stopping the reading, and a part that was refused keeps the initial value of its property, so
/// callers can use the result without checking for null.
/// </summary>
public sealed class MenuContent
{
    /// <summary>
    /// The relative paths also open the fault messages, which is how a message names its file.
    /// </summary>
    public const string MenuFile = "menu/menu.json";
    public const string VehiclesFile = "menu/vehicles.json";
    public const string PromotionsFile = "menu/promotions.json";

    /// <summary>A menu file is a few kilobytes; anything near this is not one.</summary>
    public const long MaxFileBytes = 256 * 1024;

    /// <summary>
    /// Applies to the words and to the loading tips alike, counted in characters.
    /// </summary>
    public const int MaxTextLength = 300;
    /// <summary>
    /// One vehicle too many refuses the entire shop, whereas surplus promotions are merely cut off.
    /// </summary>
    public const int MaxVehicles = 50;
    public const int MaxPromotions = 20;
    public const int MaxPrice = 1_000_000;

    /// <summary>The shop gives vehicles 0 and 1 away, so it needs at least those two.</summary>
    public const int MinVehicles = 2;

    /// <summary>Every word the menu shows, by its key in the file, with the number of {n} places it is filled with.</summary>
    public static readonly IReadOnlyDictionary<string, int> TextKeys = new Dictionary<string, int>(StringComparer.Ordinal)
    {
        ["title"] = 0, ["tagline"] = 0, ["splashNote"] = 0,
        ["play"] = 0, ["shop"] = 0, ["setting"] = 0, ["privacy"] = 0, ["exit"] = 0, ["menuStatus"] = 3,
        ["exitTitle"] = 0, ["exitText"] = 0, ["yes"] = 0, ["no"] = 0,
        ["levelsTitle"] = 0, ["levelsHint"] = 0, ["levelNumber"] = 1, ["locked"] = 0, ["comingSoon"] = 0, ["select"] = 0, ["back"] = 0,
        ["shopTitle"] = 0, ["cash"] = 0, ["price"] = 0, ["fuel"] = 0, ["speed"] = 0, ["tires"] = 0, ["brakes"] = 0,
        ["buy"] = 0, ["selectVehicle"] = 0, ["newTag"] = 0, ["backmm"] = 0,
        ["confirmTitle"] = 0, ["confirmText"] = 0, ["confirmYes"] = 0, ["confirmNo"] = 0,
        ["shortTitle"] = 0, ["shortText"] = 3, ["shortBack"] = 0,
        ["settingsTitle"] = 0, ["music"] = 0, ["sound"] = 0, ["volume"] = 0, ["fullscreen"] = 0, ["camera"] = 0, ["controls"] = 0,
        ["changeKeys"] = 0, ["close"] = 0, ["controlsTitle"] = 0, ["change"] = 0, ["resetKeys"] = 0, ["controlsBack"] = 0,
        ["captureTitle"] = 0, ["cancelKey"] = 0,
        ["loadingTitle"] = 0, ["loadingLevel"] = 2,
        ["promotionTitle"] = 0, ["promotionOpen"] = 0, ["promotionClose"] = 0,
    };

    /// <summary>
    /// Order matters: the position of a name is cast to VehicleKind, so "van" becomes kind 2. A new
    /// model must take the same place here as in the enum.
    /// </summary>
    private static readonly string[] ModelNames = ["pickup", "buggy", "van", "tanker", "dumper", "scout"];
    /// <summary>
    /// Cast to PosterEmblem by position, so it must keep that enum's order too.
    /// </summary>
    private static readonly string[] EmblemNames = ["planet", "waves", "gem", "tower"];

    /// <summary>
    /// Files may contain comments and trailing commas, as they are edited by hand; nesting deeper
    /// than 8 levels is refused by the parser.
    /// </summary>
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 8 };

    /// <summary>
    /// Holds just the keys of TextKeys whose text passed FitsPlaces. Format relies on this: given
    /// the number of values listed in TextKeys, it cannot fail on a bad place in the file's text.
    /// </summary>
    private readonly Dictionary<string, string> texts = new(StringComparer.Ordinal);

    private MenuContent()
    {
    }

    /// <summary>
    /// Null until ReadMenu finds a link that WebAddress.IsSafe accepts.
    /// </summary>
    public string? PrivacyPolicyLink { get; private set; }

    public MenuBackdropSettings Backdrop { get; private set; } = MenuBackdropSettings.Default;

    public IReadOnlyList<string> LoadingTips { get; private set; } = [];

    /// <summary>
    /// The upper bound for fuel, speed, tires and brakes. It keeps the file's value even when the
    /// vehicle list itself is refused.
    /// </summary>
    public int StatMax { get; private set; } = 10;

    /// <summary>
    /// All or nothing: either the complete list from the file or empty, since a vehicle's position
    /// is what ties it to its stored ownership.
    /// </summary>
    public IReadOnlyList<VehicleEntry> Vehicles { get; private set; } = [];

    /// <summary>
    /// Unlike the vehicles, a faulty entry is left out here and the others remain, so positions may
    /// differ from those in the file.
    /// </summary>
    public IReadOnlyList<PromotionEntry> Promotions { get; private set; } = [];

    /// <summary>Every fault found, each naming the file and the entry.</summary>
    public List<string> Errors { get; } = new();

    /// <summary>The word under <paramref name="key"/>; the key in brackets when the file had none.</summary>
    public string Text(string key) => texts.TryGetValue(key, out var text) ? text : $"[{key}]";

    /// <summary>The word under <paramref name="key"/> with its places filled in.</summary>
    public string Format(string key, params object[] values) =>
        texts.TryGetValue(key, out var text) ? string.Format(CultureInfo.InvariantCulture, text, values) : $"[{key}]";

    /// <summary>Reads the three files below <paramref name="contentDirectory"/>; null reads nothing (every part empty, with one fault).</summary>
    public static MenuContent Load(string? contentDirectory)
    {
        var content = new MenuContent();
        if (contentDirectory is null)
        {
            content.Errors.Add("No content folder was found, so the menu has no words, vehicles or promotions.");
            return content;
        }
        // The files do not depend on one another: a fault in one is recorded and the next is still
        // read.
        content.ReadFile(contentDirectory, MenuFile, content.ReadMenu);
        content.ReadFile(contentDirectory, VehiclesFile, content.ReadVehicles);
        content.ReadFile(contentDirectory, PromotionsFile, content.ReadPromotions);
        return content;
    }

    /// <summary>Reads content given as text, one file's worth per name (for tests); names not given are read as empty objects.</summary>
    public static MenuContent Parse(string? menu = null, string? vehicles = null, string? promotions = null)
    {
        var content = new MenuContent();
        content.ParseText(MenuFile, menu ?? "{}", content.ReadMenu);
        content.ParseText(VehiclesFile, vehicles ?? "{}", content.ReadVehicles);
        content.ParseText(PromotionsFile, promotions ?? "{}", content.ReadPromotions);
        return content;
    }

    /// <summary>
    /// On a fault the read callback is not called, so the properties it would set keep their
    /// initial values.
    /// </summary>
    private void ReadFile(string contentDirectory, string relativePath, Action<LevelFieldReader> read)
    {
        string path = Path.Combine(contentDirectory, relativePath);
        if (!JsonInput.TryReadFile(path, MaxFileBytes, JsonOptions, out var document, out var fault))
        {
            Errors.Add($"{relativePath}: {fault.Message}");
            return;
        }
        Read(relativePath, document, read);
    }

    /// <summary>
    /// The counterpart of ReadFile for text in memory; MaxFileBytes is not applied here.
    /// </summary>
    private void ParseText(string relativePath, string json, Action<LevelFieldReader> read)
    {
        if (!JsonInput.TryParse(json, JsonOptions, out var document, out var fault))
        {
            Errors.Add($"{relativePath}: {fault.Message}");
            return;
        }
        Read(relativePath, document, read);
    }

    /// <summary>
    /// Takes over the document and disposes of it at the end. The JSON elements are valid only
    /// until then, so the callbacks must take plain values out of them and keep no element for
    /// later.
    /// </summary>
    private void Read(string relativePath, JsonDocument document, Action<LevelFieldReader> read)
    {
        using (document)
        {
            // A file may be valid JSON and still be unusable, such as a bare list; the field
            // reader needs an object to look fields up in.
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"{relativePath}: the file must hold one object {{ ... }}");
                return;
            }
            // The reader writes into the same Errors list as this class. ReadVehicles and
            // ReadPromotions depend on that when they compare the count before and after reading.
            var reader = new LevelFieldReader(document.RootElement, relativePath, Errors);
            read(reader);
            // Must follow the callback, which has by then asked for the fields it knows.
            reader.ReportUnknownFields();
        }
    }

    private void ReadMenu(LevelFieldReader r)
    {
        // The link is optional: without one the text is empty, both branches below are passed over
        // and PrivacyPolicyLink stays null.
        string link = r.Text("privacyPolicyLink", "", 2000);
        if (link.Length > 0 && !WebAddress.IsSafe(link, out string reason))
            r.Error($"'privacyPolicyLink' is refused: {reason}");
        else if (link.Length > 0)
            PrivacyPolicyLink = link;
        if (r.Object("backdrop", out var backdrop))
            Backdrop = ReadBackdrop(new LevelFieldReader(backdrop, $"{r.Where}: backdrop", Errors));
        if (r.Object("texts", out var textObject, required: true))
            ReadTexts(new LevelFieldReader(textObject, $"{r.Where}: texts", Errors));
        if (r.Array("loadingTips", out var tips))
        {
            var list = new List<string>();
            int i = 0;
            foreach (var tip in tips.EnumerateArray())
            {
                // A tip must be a string of 1 to 300 characters without control characters, so a
                // line break inside it refuses it. The other tips are kept.
                if (tip.ValueKind == JsonValueKind.String && tip.GetString() is { Length: > 0 and <= MaxTextLength } text && !text.Any(char.IsControl))
                    list.Add(text);
                else
                    Errors.Add($"{r.Where}: loadingTips[{i}] must be a line of text of at most {MaxTextLength} characters");
                // Counts refused tips too, so the index in a message is the position in the file.
                i++;
            }
            LoadingTips = list;
        }
    }

    /// <summary>
    /// Each field falls back to its own default, so a backdrop giving only a radius of 50 still
    /// shows level 1 from a height of 15. The turning speed may be zero or negative.
    /// </summary>
    private MenuBackdropSettings ReadBackdrop(LevelFieldReader r)
    {
        var d = MenuBackdropSettings.Default;
        var settings = new MenuBackdropSettings(
            r.Whole("level", d.Level, 1, 9999),
            r.Vector3("centre", d.Centre, LevelLoader.MaxCoordinate),
            r.Number("radius", d.Radius, 1f, 1000f),
            r.Number("height", d.Height, 0.5f, 1000f),
            r.Number("degreesPerSecond", d.DegreesPerSecond, -90f, 90f));
        // Nested objects have a reader of their own, so the check Read makes on the outer one does
        // not cover them.
        r.ReportUnknownFields();
        return settings;
    }

    private void ReadTexts(LevelFieldReader r)
    {
        // Goes through the expected keys and not through the file, so a word the file lacks is
        // noticed as well.
        foreach (var (key, places) in TextKeys)
        {
            string text = r.Text(key, "", MaxTextLength, required: true);
            // Leaving the key out of the dictionary is what makes Text and Format show it in
            // brackets.
            if (text.Length == 0)
                continue;
            // Checked while loading, so that a wrong place shows up as a logged fault and not as
            // an exception when the menu draws the word.
            if (!FitsPlaces(text, places))
            {
                // Math.Max keeps the message from naming a place -1 when the word takes no values;
                // with three values it reads {0} to {2}.
                r.Error($"'{key}' must use the places {{0}} to {{{Math.Max(0, places - 1)}}} at most ({places} given), as in \"{text}\"");
                continue;
            }
            texts[key] = text;
        }
        r.ReportUnknownFields();
    }

    /// <summary>
    /// Lets string.Format judge the text by filling it with as many empty values as the menu will
    /// supply. "{0} of {1}" passes with two places and fails with one, and an unmatched brace fails
    /// with any number. Using fewer places than supplied is allowed.
    /// </summary>
    private static bool FitsPlaces(string text, int places)
    {
        try
        {
            var values = new object[places];
            Array.Fill(values, "");
            _ = string.Format(CultureInfo.InvariantCulture, text, values);
            return true;
        }
        catch (FormatException)
        {
            return false;
        }
    }

    private void ReadVehicles(LevelFieldReader r)
    {
        // Read before the vehicles because it bounds their four figures below.
        StatMax = r.Whole("statMax", 10, 1, 1000);
        if (!r.Array("vehicles", out var list, required: true))
            return;
        var vehicles = new List<VehicleEntry>();
        int i = 0;
        // Taken after 'statMax' and the list itself were read, so a fault in 'statMax' does not
        // cost the shop its vehicles; only faults from here on do.
        int faultsBefore = Errors.Count;
        foreach (var item in list.EnumerateArray())
        {
            string where = $"{r.Where}: vehicles[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"{where}: must be an object {{ ... }}, not {JsonInput.Describe(item)}");
                // Reading goes on after a faulty entry only to report the remaining faults in one
                // run; the fault just added already keeps the list from being used.
                continue;
            }
            var v = new LevelFieldReader(item, where, Errors);
            string name = v.Text("name", "", LevelLoader.MaxNameLength, required: true);
            // Gives the position in ModelNames, or -1 if there is none. Pickup then stands in
            // below so that the entry can be built.
            int model = v.Choice("model", ModelNames, -1, required: true);
            var entry = new VehicleEntry(
                name,
                model < 0 ? VehicleKind.Pickup : (VehicleKind)model,
                v.Color("body", Color.Gray),
                v.Color("trim", Color.Black),
                v.Whole("fuel", 0, 0, StatMax, required: true),
                v.Whole("speed", 0, 0, StatMax, required: true),
                v.Whole("tires", 0, 0, StatMax, required: true),
                v.Whole("brakes", 0, 0, StatMax, required: true),
                v.Whole("price", 0, 0, MaxPrice, required: true));
            v.ReportUnknownFields();
            // Entries with faulty fields are added as well, so the count checks below are not
            // misled by them.
            vehicles.Add(entry);
        }
        // Both count faults raise Errors.Count and thereby refuse the list: 51 vehicles leave the
        // shop empty, not cut to 50.
        if (vehicles.Count > MaxVehicles)
            r.Error($"'vehicles' holds {vehicles.Count} entries; at most {MaxVehicles} are allowed");
        else if (vehicles.Count < MinVehicles)
            r.Error($"'vehicles' holds {vehicles.Count} entries; the shop needs at least {MinVehicles} (vehicles 0 and 1 are given away)");
        // A shop with a vehicle missing would shift every later vehicle onto another's stored ownership.
        if (Errors.Count == faultsBefore)
            Vehicles = vehicles;
    }

    private void ReadPromotions(LevelFieldReader r)
    {
        if (!r.Array("promotions", out var list, required: true))
            return;
        var promotions = new List<PromotionEntry>();
        int i = 0;
        foreach (var item in list.EnumerateArray())
        {
            string where = $"{r.Where}: promotions[{i++}]";
            if (item.ValueKind != JsonValueKind.Object)
            {
                Errors.Add($"{where}: must be an object {{ ... }}, not {JsonInput.Describe(item)}");
                continue;
            }
            // Taken anew for each entry, so a fault drops that promotion alone.
            int faultsBefore = Errors.Count;
            var p = new LevelFieldReader(item, where, Errors);
            string name = p.Text("name", "", 40, required: true);
            string tagline = p.Text("tagline", "", 60);
            var design = new PosterDesign(name, tagline, p.Color("top", Color.Black), p.Color("bottom", Color.Gray), p.Color("accent", Color.White),
                (PosterEmblem)Math.Max(0, p.Choice("emblem", EmblemNames, 0)));
            string url = p.Text("url", "", 2000, required: true);
            if (url.Length > 0 && !WebAddress.IsSafe(url, out string reason))
                p.Error($"'url' is refused: {reason}");
            p.ReportUnknownFields();
            if (Errors.Count == faultsBefore)
                promotions.Add(new PromotionEntry(design, url));
        }
        // Keeps the first 20 in file order: of 23 accepted promotions, the last 3 are removed.
        // Refused entries do not count towards the limit.
        if (promotions.Count > MaxPromotions)
        {
            r.Error($"'promotions' holds {promotions.Count} entries; at most {MaxPromotions} are shown");
            promotions.RemoveRange(MaxPromotions, promotions.Count - MaxPromotions);
        }
        // Looks at the file's list, not at the accepted promotions: when all entries were refused,
        // their own faults already say why the panel is empty.
        if (list.GetArrayLength() == 0)
            r.Error("'promotions' holds no promotion; the cross-promotion panel cannot be shown");
        Promotions = promotions;
    }
}
