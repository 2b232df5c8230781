using System.Collections;
using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// One entry of the theme list: its select, selected and video buttons and whether its theme may be chosen
/// now. A free theme is always unlocked; a video theme only after its video, for the ten-minute trial, and
/// only in memory. <see cref="Instance"/> is the centred entry, or none.
/// </summary>
public sealed class ThemeItemView : Component
{
    public const string PrefPrefix = "isActiveTheme";
    public const long TrialSeconds = 600;

    private static readonly List<ThemeItemView> live = new();

    static ThemeItemView() => GameStatics.OnReset(static () => live.Clear());

    /// <summary>The theme needs a rewarded video.</summary>
    public bool adsBlock;

    public int themeIndex;
    public GameObject? btnSelected;
    public GameObject? btnSelect;
    public GameObject? btnAds;
    public ThemeManager? themeManager;

    /// <summary>The theme may be selected now.</summary>
    public bool isThisThemeUnlock;

    /// <summary>The entry is the centred one.</summary>
    public bool isCenter;

    public ThemeFishEyeView? fishEye;
    public string prefKey = "";

    /// <summary>The centred entry among those switched on, or none; reading it never makes one.</summary>
    public static ThemeItemView? Instance
    {
        get
        {
            for (var i = 0; i < live.Count; i++)
                if (live[i].isCenter && live[i].IsAlive()) return live[i];
            return null;
        }
    }

    internal long Now => EpochSecondsHelper.ToEpochSeconds(Time.UtcNow);

    internal static long LockTime => ProfileHelper.Instance.TimeToLockTheme;

    protected override void OnEnable()
    {
        if (!live.Contains(this)) live.Add(this);
        LoadUnlockState();
    }

    protected override void OnDisable() => live.Remove(this);

    private void LoadUnlockState()
    {
        prefKey = PrefPrefix + themeIndex;
        var prefs = World.Prefs;
        if (!adsBlock) prefs.SetInt(prefKey, 1);
        isThisThemeUnlock = prefs.GetInt(prefKey, 0) == 1;
        RefreshButtons();
    }

    public void RefreshButtons()
    {
        if (isThisThemeUnlock)
        {
            ShowSelectButtons();
            return;
        }
        if (!adsBlock) return;
        CheckThemeLock();
        var now = Now;
        var current = themeIndex == GameManager.idTheme;
        if (now >= LockTime && !current && !isThisThemeUnlock)
        {
            ShowVideoButton();
            return;
        }
        if (isThisThemeUnlock && current) ShowSelectButtons();
    }

    public void ShowSelectButtons()
    {
        btnSelected?.SetActive(isCenter);
        btnSelect?.SetActive(!isCenter);
        btnAds?.SetActive(false);
    }

    /// <summary>Locked look: only the video button.</summary>
    internal void ShowVideoButton()
    {
        btnSelected?.SetActive(false);
        btnSelect?.SetActive(false);
        btnAds?.SetActive(true);
    }

    /// <summary>A video theme locks once its trial is over unless it is the selected one, and unlocks while the trial runs for it.</summary>
    public void CheckThemeLock()
    {
        if (!adsBlock) return;
        var now = Now;
        var lockTime = LockTime;
        if (now >= lockTime && themeIndex != GameManager.idTheme) isThisThemeUnlock = false;
        else if (now < lockTime && themeIndex == GameManager.idTheme) isThisThemeUnlock = true;
    }

    /// <summary>The select button: centres the entry; the selection itself happens when the centring ends.</summary>
    public void SelectTheme()
    {
        if (themeManager is null || themeManager.centering) return;
        themeManager.centering = true;
        // A press that starts no centring must not leave later presses waiting for one.
        if (isCenter || fishEye is null || !fishEye.RecenterItemView()) themeManager.centering = false;
    }

    /// <summary>The video button.</summary>
    public void ChangeTheme()
    {
        if (themeManager is null || themeManager.centering) return;
        themeManager.centering = true;
        StartCoroutine(VideoPressTask());
    }

    private IEnumerator VideoPressTask()
    {
        var wasCentred = isCenter;
        ThemeAdsUnlock();
        if (wasCentred || fishEye is null || !fishEye.RecenterItemView())
        {
            if (themeManager is not null) themeManager.centering = false;
        }
        yield break;
    }

    public void ThemeAdsUnlock()
    {
        if (!ThemeBindings.IsOnline())
        {
            GameLog.Info($"Themes: no network for the video of theme {themeIndex}");
            themeManager?.panelNoNetwork?.SetActive(true);
            themeManager?.DisablePanelNoNetwork();
            return;
        }
        if (!ThemeBindings.IsRewardVideoAvailable())
        {
            GameLog.Info($"Themes: no video for theme {themeIndex}");
            themeManager?.panelNoVideo?.SetActive(true);
            themeManager?.DisablePanelNoVideo();
            return;
        }
        ThemeBindings.ShowRewardedVideo(rewarded =>
        {
            if (!rewarded)
            {
                GameLog.Info("Video closed");
                return;
            }
            ProfileHelper.Instance.TimeToLockTheme = Now + TrialSeconds;
            ShowSelectButtons();
            TrySelectedTheme();
        });
    }

    public void TrySelectedTheme()
    {
        isThisThemeUnlock = true;
        GameManager.idTheme = themeIndex;
        if (themeManager is not null)
        {
            themeManager.currentTheme = themeIndex;
            themeManager.ChangeTheme(themeIndex);
        }
        GameManager.isThemeUnlock = true;
    }

    /// <summary>Previews a locked theme.</summary>
    public void ShowThemeOnLy()
    {
        themeManager?.ShowThemeDemo(themeIndex);
        GameManager.isThemeUnlock = false;
    }
}
