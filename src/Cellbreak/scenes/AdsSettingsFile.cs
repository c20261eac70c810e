// The ad manager's scene settings (network ids, store and policy addresses), read from
// content/settings/ads.json so no id or address is written into the code. A missing or faulty file
// leaves the ad manager with empty ids and no addresses, and says why in the log.
using System.Text.Json;
using Cellbreak.Ads;
using Cellbreak.Level;
using Cellbreak.Platform;

namespace Cellbreak.Scenes;

public sealed record AdsSettings(
    string AppId,
    string BannerId,
    string InterstitialId,
    string VideoGameId,
    string IncentiveKey,
    string? RateUsLink,
    string? MoreAppsLink,
    string? PrivacyPolicyLink)
{
    public static readonly AdsSettings Empty = new("", "", "", "", "", null, null, null);

    /// <summary>Puts the settings on an ad manager that has not been created yet.</summary>
    public void ApplyTo(AdsManager manager)
    {
        manager.AppAndroidId = AppId;
        manager.BannerAndroidId = BannerId;
        manager.InterstitialAndroidId = InterstitialId;
        manager.VideoAd_AndroidId = VideoGameId;
        manager.incentiveAndroidKey = IncentiveKey;
        manager.rateUsLink = RateUsLink;
        manager.moreAppsLink = MoreAppsLink;
        manager.privacyPolicyLink = PrivacyPolicyLink;
    }
}

public static class AdsSettingsFile
{
    public const string RelativePath = "settings/ads.json";
    private const int MaxIdLength = 200;
    private const int MaxAddressLength = 2000;

    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 4 };

    /// <summary>A settings file is a few hundred bytes; anything near this is not one.</summary>
    public const long MaxFileBytes = 64 * 1024;

    /// <summary>Reads the settings below <paramref name="contentDirectory"/>; faults are logged and leave those values empty.</summary>
    public static AdsSettings Load(string? contentDirectory, EngineLog log)
    {
        if (contentDirectory is null)
            return AdsSettings.Empty;
        string path = Path.Combine(contentDirectory, RelativePath);
        var errors = new List<string>();
        var settings = JsonInput.TryReadFile(path, MaxFileBytes, JsonOptions, out var document, out var fault)
            ? Read(document, errors)
            : Refused(fault, errors);
        foreach (string error in errors)
            log.Error(error);
        return settings;
    }

    /// <summary>Reads settings text; every fault is added to <paramref name="errors"/>, naming the field.</summary>
    public static AdsSettings Parse(string json, List<string> errors) =>
        JsonInput.TryParse(json, JsonOptions, out var document, out var fault) ? Read(document, errors) : Refused(fault, errors);

    private static AdsSettings Refused(ReadFault fault, List<string> errors)
    {
        errors.Add($"{RelativePath}: {fault.Message}; the ad manager runs without ids or addresses.");
        return AdsSettings.Empty;
    }

    private static AdsSettings Read(JsonDocument document, List<string> errors)
    {
        using (document)
        {
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                errors.Add($"{RelativePath}: the file must hold one object {{ ... }}");
                return AdsSettings.Empty;
            }
            var r = new LevelFieldReader(document.RootElement, RelativePath, errors);
            var settings = new AdsSettings(
                r.Text("appId", "", MaxIdLength),
                r.Text("bannerId", "", MaxIdLength),
                r.Text("interstitialId", "", MaxIdLength),
                r.Text("videoGameId", "", MaxIdLength),
                r.Text("incentiveKey", "", MaxIdLength),
                Address(r, "rateUsLink"),
                Address(r, "moreAppsLink"),
                Address(r, "privacyPolicyLink"));
            r.ReportUnknownFields();
            return settings;
        }
    }

    private static string? Address(LevelFieldReader r, string field)
    {
        string text = r.Text(field, "", MaxAddressLength);
        if (text.Length == 0)
            return null;
        if (WebAddress.IsSafe(text, out string reason))
            return text;
        r.Error($"'{field}' is refused: {reason}");
        return null;
    }
}
