// The "MainMenu" scene, built from content/menu (words, vehicles, promotions, the privacy address),
// content/settings/ads.json (the ad manager's ids and addresses) and a level's buildings for the
// backdrop: the ad manager and its overlay, the backdrop and its camera, the main menu controller
// with its two audio sources (music, click), then the menus.
//
// The ad manager here runs InitAllAds before any level starts, so the banner and the interstitial
// the level flow asks for exist on the way into a level.
using Cellbreak.Ads;
using Cellbreak.Assets;
using Cellbreak.FrontEnd;
using Cellbreak.Level;
using Cellbreak.Platform;
using Cellbreak.Platform.Audio;

namespace Cellbreak.Scenes;

public static class MainMenuScene
{
    public const string SceneName = "MainMenu";

    public static void Build(Scene scene, string? contentDirectory)
    {
        var log = scene.Engine.Log;
        var content = MenuContent.Load(contentDirectory);
        foreach (string error in content.Errors)
            log.Error(error);
        var levelWarnings = new List<string>();
        var levels = contentDirectory is null ? [] : LevelCatalog.ReadHeaders(Path.Combine(contentDirectory, LevelCatalog.FolderName), levelWarnings);
        foreach (string warning in levelWarnings)
            log.Warning($"Level selection: {warning}");

        AdsSettingsFile.Load(contentDirectory, log).ApplyTo(scene.CreateObject("Ads").AddComponent<AdsManager>());
        scene.CreateObject("AdOverlay").AddComponent<AdOverlay>();
        MenuBackdrop.Build(scene, contentDirectory, content.Backdrop);

        var menuObject = scene.CreateObject("MainMenu");
        var music = menuObject.AddComponent<AudioSource>();
        music.Clip = SoundLibrary.Get(SoundId.MenuMusic);
        music.Loop = true;
        menuObject.AddComponent<AudioSource>();
        var menu = menuObject.AddComponent<MainMenuController>();
        menu.clickSound = SoundLibrary.Get(SoundId.MenuClick);
        menu.PrivacyPolicyLink = content.PrivacyPolicyLink;

        _ = new MenuScreen(scene, content, levels, menu);
    }
}
