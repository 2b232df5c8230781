using System.Collections;
using Zav.Engine;
using Zav.Engine.Tasks;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>A banner that shows an unlocked achievement's title and description for two seconds.</summary>
public sealed class AchievementBanner : Component
{
    public const float ShowSeconds = 2f;

    private static readonly WaitForSeconds showWait = new(ShowSeconds);
    private TaskHandle? hideTask;

    public Label? lbTitle;
    public Label? lbDescription;

    public void ShowAchievement(string title, string description)
    {
        if (lbDescription is not null) lbDescription.Text = description;
        if (lbTitle is not null) lbTitle.Text = title;
        GameObject.SetActive(true);
        // a second unlock while showing keeps the banner up for its own two seconds
        StopCoroutine(hideTask);
        hideTask = StartCoroutine(HideLater());
    }

    public void Hide() => GameObject.SetActive(false);

    private IEnumerator HideLater()
    {
        yield return showWait;
        Hide();
    }
}
