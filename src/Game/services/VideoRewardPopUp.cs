using System.Collections;
using Zav.Engine;
using Zav.Engine.Screens;
using Zav.Engine.Tasks;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// A popup whose button trades a rewarded video for something: without a network it shows its
/// no-internet notice, without a video its no-video notice (each hidden again after 3 s), otherwise it
/// plays the video and pays out when it was watched to the reward.
/// </summary>
public abstract class VideoRewardPopUp : ScreenController
{
    public const float NoticeSeconds = 3f;

    public GameObject? noInternetPanel;
    public GameObject? noVideoPanel;

    protected override void OnSwitchOn()
    {
        noInternetPanel?.SetActive(false);
        noVideoPanel?.SetActive(false);
    }

    protected override void OnBackKey() => Close();

    /// <summary>The video button.</summary>
    public void OnVideoClicked()
    {
        if (!ServiceBindings.IsOnline())
        {
            ShowNotice(noInternetPanel);
            return;
        }
        var ads = Advertisements.Instance;
        if (ads is null || !ads.IsRewardVideoAvailable)
        {
            ShowNotice(noVideoPanel);
            return;
        }
        ads.ShowRewardedVideo(rewarded =>
        {
            if (rewarded) Reward();
            else Log.Info("Video closed");
        });
    }

    /// <summary>What a video watched to the reward earns.</summary>
    protected abstract void Reward();

    private void ShowNotice(GameObject? panel)
    {
        if (panel is null) return;
        panel.SetActive(true);
        StartCoroutine(HideAfter(panel));
    }

    private static IEnumerator HideAfter(GameObject panel)
    {
        yield return new WaitForSecondsRealtime(NoticeSeconds);
        if (panel.IsAlive()) panel.SetActive(false);
    }
}
