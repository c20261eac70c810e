// The cross-promotion panel on a canvas of its own over the menus: a poster painted by the game for
// each promoted app, which opens the app's address when pressed, and a close button that shows a
// few seconds after the panel. The controller sits on an object that is active from the start.
using System.Numerics;
using Cellbreak.Ads;
using Cellbreak.Assets;
using Cellbreak.FrontEnd;
using Cellbreak.Platform;
using Cellbreak.Platform.UI;
using static Cellbreak.Scenes.MenuUi;

namespace Cellbreak.Scenes;

internal sealed partial class MenuScreen
{
    /// <summary>The button of the poster itself, which opens its address like "visit".</summary>
    public const string PromotionButton = "promotion";

    public const string VisitButton = "visit";

    public const string CrossButton = "CrossBtn";

    private CustomAdsController BuildPromotion()
    {
        var holder = scene.CreateObject("CustomAds");
        holder.Layer = Layers.UI;
        holder.AddComponent<Canvas>().SortOrder = PromotionSortOrder;
        var ads = holder.AddComponent<CustomAdsController>();

        var panel = Screen(holder, "CustomAdsPanel", new Vector2(440f, 600f), new Vector2(0f, 40f), shaded: true);
        var card = CardOf(panel);
        Label(card, "PromotionTitle", content.Text("promotionTitle"), TopCenter, new Vector2(0f, 14f), new Vector2(360f, 40f), fontSize: 22f, color: DimText);
        var poster = card.CreateChild(PromotionButton).AddComponent<Platform.UI.Button>();
        poster.Place(TopCenter, new Vector2(0f, 60f), new Vector2(PromotionPosters.Width, PromotionPosters.Height));
        poster.Color = poster.HoverColor = poster.PressedColor = Color.Clear;
        poster.Bind(ads.OpenUrl);
        var picture = poster.GameObject.AddComponent<Image>();
        picture.Place(TopCenter, new Vector2(0f, 60f), new Vector2(PromotionPosters.Width, PromotionPosters.Height));
        ads.BannerAdImage = picture;
        Button(card, VisitButton, content.Text("promotionOpen"), BottomCenter, new Vector2(0f, -28f), new Vector2(300f, 60f), Weight.Primary).Bind(ads.OpenUrl);
        var cross = Button(card, CrossButton, content.Text("promotionClose"), TopRight, new Vector2(-12f, 12f), new Vector2(48f, 48f), fontSize: 30f);
        cross.Bind(ads.Cross);
        cross.IsCancel = true;
        cross.GameObject.SetActive(false);

        ads.CustomAdsPanel = panel;
        ads.CrossBtn = cross.GameObject;
        ads.AdSprites = content.Promotions.Select(p => PromotionPosters.Get(p.Poster)).ToArray();
        ads.AdsUrl = content.Promotions.Select(p => p.Url).ToArray();
        return ads;
    }
}
