using System.Collections;
using System.Text.Json;
using Zav.Engine;
using Zav.Engine.Net;
using Zav.Engine.Platform;
using Zav.Engine.Rendering;
using Zav.Engine.Storage;
using Zav.Engine.Tasks;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>
/// The more-games button: downloads the promotion list and its icons, then shows the icons one after
/// another, ten seconds each, and opens the shown game's store page when tapped. Starts over each time it
/// is switched on. Whatever fails (no network, an unreadable list, an icon) is logged; the button keeps the
/// icon it was given, an empty list does nothing and icons that did not arrive are left out of the turn.
/// </summary>
public class DataController : Component
{
    public const float IconSeconds = 10f;

    public RoundData[] allRoundData = [];
    public string jsonString = "";
    public string JsonURLAndroid = "/gamesapi/Brevantis/AndroidData.json";
    public string JsonURLiOS = "/gamesapi/Brevantis/iOSData.json";
    public UiSprite? gameSprite;
    public Sprite?[] mySprite = [];
    public int gameIndex;
    public bool listLoaded;
    public bool canChangeIcon;

    protected override void OnEnable()
    {
        gameIndex = 0;
        listLoaded = false;
        canChangeIcon = false;
        StartCoroutine(Download());
    }

    protected override void Update()
    {
        if (listLoaded && canChangeIcon) StartCoroutine(ChangeIcon());
    }

    private IEnumerator Download()
    {
        if (Network.Of(World).IsOffline) yield break; // no content server: nothing is asked for, the button keeps its icon
        var list = WebRequest.Get(World, JsonURLAndroid, null, RemoteImage.IdleTimeoutSeconds);
        while (!list.IsDone) yield return null;
        if (!list.Succeeded)
        {
            Log.Warning($"More games list not loaded: {list.Error}");
            yield break;
        }
        jsonString = list.Text;
        try
        {
            allRoundData = JsonUtility.FromJson<RoundList>(jsonString)?.allRoundData?.Where(static r => r is not null).ToArray() ?? [];
        }
        catch (JsonException ex)
        {
            Log.Warning($"More games list unreadable: {ex.Message}");
            yield break;
        }
        mySprite = new Sprite?[allRoundData.Length];
        for (var i = 0; i < allRoundData.Length; i++)
        {
            var index = i;
            yield return StartCoroutine(RemoteImage.Fetch(World, allRoundData[i].URLImage, "more-games-" + i, s => mySprite[index] = s));
        }
        listLoaded = true;
        canChangeIcon = true;
        Log.Info($"More games: {allRoundData.Length} games, {mySprite.Count(static s => s is not null)} icons");
    }

    /// <summary>One step of the icon turn: show the current game's icon for ten seconds, then move on.</summary>
    public IEnumerator ChangeIcon()
    {
        if (!canChangeIcon) yield break;
        if (gameIndex >= allRoundData.Length) gameIndex = 0;
        var next = NextWithIcon(gameIndex);
        if (next < 0)
        {
            canChangeIcon = false; // nothing to turn: the given icon stays
            yield break;
        }
        gameIndex = next;
        if (gameSprite is not null) gameSprite.Sprite = mySprite[gameIndex];
        canChangeIcon = false;
        yield return new WaitForSeconds(IconSeconds);
        canChangeIcon = true;
        gameIndex += 1;
    }

    /// <summary>The button: opens the store page of the game shown.</summary>
    public void ClickedAd()
    {
        if (allRoundData.Length == 0) return;
        var index = gameIndex >= allRoundData.Length ? 0 : gameIndex;
        UrlOpener.Of(World).Open(allRoundData[index].URLPlaystore);
    }

    private int NextWithIcon(int from)
    {
        for (var n = 0; n < mySprite.Length; n++)
        {
            var i = (from + n) % mySprite.Length;
            if (mySprite[i] is not null) return i;
        }
        return -1;
    }

    /// <summary>The promotion list file.</summary>
    [Serializable]
    public class RoundList
    {
        public RoundData[] allRoundData = [];
    }
}
