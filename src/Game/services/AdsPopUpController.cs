/*
 * Fills a popup in two stages and reports what the player does with it. OnSetData takes the text
 * and addresses from the model and marks the picture as wanted; the next OnSwitchOn starts the
 * download and clears the mark, so data has to come before the switch-on that is to load its
 * picture. The tap and close handlers each log a click first, then open the link or close the top
 * screen.
 */
using Zav.Engine.Platform;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>The house-ad popup: a message, a picture loaded from its URL, and a link opened on tap.</summary>
public class AdsPopUpController : ScreenController
{
    public const string SceneNameForAnalytics = "Fail-safe ads";

    public Label? lbMessage;
    public UiSprite? image;
    public string imageUrl = "";
    public string linkUrl = "";
    public AdsPopUpModel? model;

    private bool pictureWanted;

    protected override void OnSetData(object? data)
    {
        if (data is AdsPopUpModel given)
        {
            model = given;
            if (lbMessage is not null) lbMessage.Text = given.message;
            imageUrl = given.imageUrl;
            linkUrl = given.linkUrl;
            pictureWanted = true;
        }
        AnalyticsHelper.Instance?.LogOpenScene(SceneNameForAnalytics);
    }

    protected override void OnSwitchOn()
    {
        if (!pictureWanted) return;
        // Cleared before the fetch, so switching on again without new data does not download the
        // picture twice.
        pictureWanted = false;
        StartCoroutine(RemoteImage.Fetch(World, imageUrl, "house-ad", s =>
        {
            // A failed download gives null and leaves the sprite and its colour as they were.
            if (s is null || image is null) return;
            image.Sprite = s;
            image.Color = Zav.Engine.Rendering.Color.White;
        }));
    }

    public void OnAdsClicked()
    {
        AnalyticsHelper.Instance?.LogClickItem(ClickItems.ClickFailSafeAds);
        UrlOpener.Of(World).Open(linkUrl);
    }

    public void OnCloseClicked()
    {
        AnalyticsHelper.Instance?.LogClickItem(ClickItems.CloseFailSafeAds);
        Stack?.CloseTop();
    }

    protected override void OnBackKey() => OnCloseClicked();
}
