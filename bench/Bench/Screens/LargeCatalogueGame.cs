/*
 * Builds the shared game world for the screen benchmarks on a host that the caller owns. Build
 * publishes the host's world through GameRuntime first, then puts the scene stack, scene manager
 * and data hub on one root object, and fills in texts, catalogue and player data. It steps no
 * frame and opens no screen, so callers do both afterwards, and they also reset GameRuntime when
 * done.
 */
using Zav.Engine.Hosting;
using Zav.Engine.UI;
using Zav.Kestrune;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Bench.Screens;

/// <summary>
/// The game's scene stack, data hub, texts and player on a headless host, as the start-up leaves them, over a
/// generated catalogue of the given size instead of the shipped one.
/// </summary>
internal static class LargeCatalogueGame
{
    public static (KestruneSceneManager Stack, SceneManager Scenes, GameManager Hub) Build(
        HeadlessHost host, int songs, string? language = null)
    {
        var w = host.World;
        GameRuntime.World = w;
        var root = w.CreateGameObject("ScenesManager");
        var stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        var scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        var hub = root.AddComponent<GameManager>();
        MessageBus.Instance.Initialize();
        scenes.Initialize();
        w.Prefs.SetInt(Advertisements.ConsentKey, 1);
        if (language is not null) hub.LoadGameConfigDataFromLocal();
        // A localization error throws here, so a benchmark cannot go on with missing texts.
        hub.LoadLocalization(bytes => w.Localization().LoadCsv(bytes), e => throw new InvalidOperationException(e));
        if (language is not null)
        {
            hub.SetupGameFont(language);
            w.Localization().Language = language;
        }
        var catalogue = new StoreDataModel();
        // Every third song costs nothing: i = 3 gives 0 stars and price 0, while i = 4 gives 4
        // stars and price 9.
        for (var i = 0; i < songs; i++)
            catalogue.songs.Add(new SongDataModel
            {
                ID = i + 1, storeID = "song" + i, name = "Song number " + (i + 1), author = "Composer " + (i % 40),
                starsToUnlock = i % 3 == 0 ? 0 : i, pricePrimary = i % 3 == 0 ? 0 : 5 + i % 50, type = (SongItemType)(i % 3),
            });
        // Set through reflection, by property name, so StoreData must stay a public property with
        // a setter.
        hub.GetType().GetProperty(nameof(GameManager.StoreData))!.SetValue(hub, catalogue);
        hub.SessionData = new SongLevelsInfo();
        ProfileHelper.Instance.InitializeUserData();
        HighScoreManager.Instance.Initialize();
        return (stack, scenes, hub);
    }
}
