using System.Collections;
using Zav.Engine;
using Zav.Engine.Tasks;

namespace Zav.Kestrune;

/// <summary>The start tile at the bottom of the field: pressing it starts the play.</summary>
public sealed class NoteStart : NoteSimple
{
    public const float ThemeNoticeSeconds = 1f;

    /// <summary>Shown while the play is being prepared.</summary>
    public GameObject? loadingAnimation;

    private TaskHandle? noticeTask;

    public override void Press(TouchRecord? touch)
    {
        if (!clickable) return;
        if (PlayServices.Current.IsThemeLockedForStart() || PreviewedThemeIsLocked())
        {
            Log.Info("Start tile: the previewed theme is locked; the play does not start");
            ShowThemeLockedNotice(true);
            noticeTask?.Stop();
            noticeTask = StartCoroutine(ThemeLockedNoticeTask());
            return;
        }
        var field = Field;
        field.isGameStarted = true;
        Gameplay?.StartGame();
        clickable = false;
        GameObject.SetActive(false);
        PlayServices.Current.LogSongstart(Gameplay?.CachedLevelData?.songData?.name ?? "");
    }

    private IEnumerator ThemeLockedNoticeTask()
    {
        yield return new WaitForSeconds(ThemeNoticeSeconds);
        ShowThemeLockedNotice(false);
    }

    /// <summary>
    /// The theme the player looks at in the theme list (its centred entry) is locked behind an advert.
    /// Without a theme list nothing is locked.
    /// </summary>
    public static bool PreviewedThemeIsLocked()
        => ThemeItemView.Instance is { } entry && !entry.isThisThemeUnlock && !GameManager.isThemeUnlock
           && entry.themeIndex != 0 && entry.adsBlock;

    private static void ShowThemeLockedNotice(bool shown) => ThemeManager.Instance?.themelb?.SetActive(shown);

    public void ResetForNewGame()
    {
        GameObject.SetActive(true);
        bodyFade.Stop();
        if (sprite is not null) sprite.Color = sprite.Color.WithAlpha(1f);
        clickable = true;
        finished = false;
    }

    public void SetLoading(bool loading)
    {
        clickable = !loading;
        loadingAnimation?.SetActive(loading);
    }

    // The start tile keeps the theme's own start picture; it is no plain tile.
    public override void OnThemeChanged(int themeIndex)
    {
        if (sprite is not null) sprite.Sprite = TileSprites.Get(World, "tile_start");
    }
}
