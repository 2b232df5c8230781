using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune.Tests.screens;

/// <summary>The game's screens over the real screen stack with the shipped catalogue, on a manual clock.</summary>
public abstract class ScreenTestBase : GameWorldTest
{
    protected readonly KestruneSceneManager stack;
    protected readonly SceneManager scenes;
    protected readonly GameManager hub;

    protected ScreenTestBase()
    {
        var root = host.World.CreateGameObject("ScenesManager");
        stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        stack.Register(Scenes.LivesPopup.GetName(), r => r.AddComponent<GameController>());
        stack.Register(Scenes.IAP.GetName(), r => r.AddComponent<GameController>());
        stack.Register(Scenes.MainGame.GetName(), r => r.AddComponent<GameController>());
        scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        hub = root.AddComponent<GameManager>();
        MessageBus.Instance.Initialize();
        scenes.Initialize();
        hub.LoadGameVersionDataFromLocal();
        hub.LoadGameConfigDataFromLocal();
        hub.LoadStoreDataFromLocal();
        hub.SessionData = new SongLevelsInfo();
        host.World.Prefs.SetInt(Advertisements.ConsentKey, 1);
        ProfileHelper.Instance.InitializeUserData();
        HighScoreManager.Instance.Initialize();
        host.Step();
    }

    protected void Seconds(double s) => host.Step((int)Math.Ceiling(s * 60));

    protected void LoadTexts(string language)
    {
        var table = host.World.Localization();
        table.LoadCsv(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Localization.csv")));
        table.Language = language;
    }

    protected SongListSceneController OpenSongList()
    {
        scenes.OpenScene(Scenes.SongList, null, false);
        host.Step(3);
        return (SongListSceneController)stack.Controller("SongList")!;
    }
}

/// <summary>The main menu, the home screen and the song list.</summary>
public sealed class MenuAndSongListTests : ScreenTestBase
{
    [Theory]
    [InlineData(0, 0, false, false)]    // free from the start
    [InlineData(5, 3, false, true)]     // two stars short
    [InlineData(5, 5, false, false)]
    [InlineData(-1, 99, false, true)]   // opens only by buying
    [InlineData(-1, 0, true, false)]
    [InlineData(5, 3, true, false)]
    public void ASongIsLockedUntilItsStarsOrItsPurchase(int starsToUnlock, int totalStars, bool bought, bool locked)
    {
        var song = new SongDataModel { storeID = "s", starsToUnlock = starsToUnlock };
        Assert.Equal(locked, SongItemView.IsLocked(song, totalStars, bought ? ["s"] : []));
    }

    [Theory]
    [InlineData(true, 6, 5)]
    [InlineData(true, 8, 6)]    // past the first advert row
    [InlineData(true, 15, 12)]  // past both
    [InlineData(false, 8, 7)]
    public void RowsMapToSongsAroundTheAdvertRows(bool ads, int row, int dataIndex)
    {
        var view = host.World.CreateGameObject("x").AddComponent<SongListView>();
        view.showNativeAds = ads;
        view.firstNativeAdRow = 7;
        view.secondNativeAdRow = 14;
        Assert.Equal(dataIndex, view.DataIndexOf(row));
    }

    [Fact]
    public void TheListHoldsTheWholeCatalogueInOrderAndRecyclesItsRows()
    {
        var list = OpenSongList().viewSongList!;
        var count = hub.StoreData.songs.Count;
        Assert.Equal(1 - count, list.itemScrollList!.MinIndex);
        var first = list.itemViews.Where(r => r.GameObject.ActiveSelf).OrderBy(r => r.Index).First();
        Assert.Equal(1, first.Index);
        Assert.Same(hub.StoreData.songs[0], first.Model);
        Assert.True(list.itemViews.Count < count); // a pool, not one row a song
    }

    [Fact]
    public void ATapPlaysOnceAndRemembersTheSong()
    {
        var list = OpenSongList().viewSongList!;
        var song = hub.StoreData.songs[1];
        list.OnSongItemClicked(song);
        list.OnSongItemClicked(hub.StoreData.songs[2]);
        Seconds(0.5);
        Assert.Equal(Scenes.MainGame, scenes.CurrentScene);
        Assert.Same(song, hub.SessionData!.currentLevel!.songData);
        Assert.Equal(song.storeID, host.World.Prefs.GetString("lastPlaySongID"));
        Assert.Equal(song.storeID, hub.GameData.lastPlaySongID);
    }

    [Fact]
    public void WithNoLivesTheLivesPopupOpensAndTheTapGuardStands()
    {
        var list = OpenSongList().viewSongList!;
        ProfileHelper.Instance.CurrentLife = 0;
        list.OnSongItemClicked(hub.StoreData.songs[0]);
        host.Step(2);
        Assert.Contains("LivesPopup", stack.PopupNames);
        Assert.True(list.ShouldProcessSongItemClick);
        Assert.Equal(Scenes.SongList, scenes.CurrentScene);
    }

    [Theory]
    [InlineData(19, false)]
    [InlineData(20, true)]   // exactly the price: 0 left
    [InlineData(25, true)]
    public void BuyingTakesTheDiamondsOrOpensTheDiamondPopup(int diamonds, bool bought)
    {
        var song = hub.StoreData.songs.First(s => s.pricePrimary == 20);
        var profile = ProfileHelper.Instance;
        profile.CurrentDiamond = diamonds;
        Assert.Equal(bought, PlayGate.TryBuy(song));
        host.Step(2);
        Assert.Equal(bought ? diamonds - 20 : diamonds, profile.CurrentDiamond);
        Assert.Equal(bought, profile.ListBoughtSongs.Contains(song.storeID));
        Assert.Equal(!bought, stack.PopupNames.Contains("IAP"));
    }

    [Fact]
    public void HomeNumbersItsHotAndNewRowsOnAndEndsWithASpacer()
    {
        hub.StoreData.hotSongs = hub.StoreData.songs.Take(3).ToList();
        hub.StoreData.newSongs = hub.StoreData.songs.Skip(3).Take(2).ToList();
        scenes.OpenScene(Scenes.HomeUI, null, false);
        host.Step(3);
        var home = (HomeSceneController)stack.Controller("HomeUI")!;
        Assert.Equal([1, 2, 3, 4, 5], home.allSongItems!.Select(r => r.Index));
        Assert.Equal(6, home.tableTransform!.Children.Count);
    }

    [Theory]
    [InlineData("12", "12")]    // the exact id first
    [InlineData("x12y", "1")]   // else the first id the text contains
    [InlineData("", "1")]
    [InlineData("nothing", "1")]
    public void TheLastPlayedSongIsFoundByItsId(string last, string expected)
    {
        var catalogue = new StoreDataModel { songs = [new SongDataModel { storeID = "1" }, new SongDataModel { storeID = "12" }] };
        Assert.Equal(expected, LastPlayItem.Choose(null, catalogue, last)!.storeID);
    }

    [Theory]
    [InlineData(60, "01:00")]
    [InlineData(299, "04:59")]
    [InlineData(3600, "1:00:00")]
    [InlineData(3661, "1:01:01")]
    public void TheCountdownReadsMinutesAndSeconds(int seconds, string text)
    {
        var menu = LoadMenu();
        Assert.Equal(text, menu.CountdownText(seconds));
    }

    [Fact]
    public void TheCountdownHidesAtZero()
    {
        var menu = LoadMenu();
        MessageBus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.TimeLifeCountDown, 120));
        Assert.True(menu.goLifeCountdown!.ActiveSelf);
        Assert.Equal("02:00", menu.lbLifeCountdown!.Text);
        MessageBus.AnnouceHighPriorityMessage(new MessageBusMessage(MessageBusType.TimeLifeCountDown, 0));
        Assert.False(menu.goLifeCountdown.ActiveSelf);
    }

    [Fact]
    public void AShowingStateWithinASecondOfHideAllKeepsTheLayerOn()
    {
        var menu = LoadMenu();
        menu.SetMenuState(MainMenuState.HideAll);
        Seconds(0.5);
        menu.SetMenuState(MainMenuState.ShowAll);
        Seconds(1);
        Assert.True(menu.GameObject.ActiveSelf);
        menu.SetMenuState(MainMenuState.HideAll);
        Seconds(1.1);
        Assert.False(menu.GameObject.ActiveSelf);
        menu.SetMenuState(MainMenuState.ShowTopBar);
        Assert.True(menu.GameObject.ActiveSelf);
        Assert.False(menu.liveBG!.ActiveSelf);
    }

    [Fact]
    public void TheTabOfTheFocusedScreenIsMarked()
    {
        var menu = LoadMenu();
        scenes.OpenScene(Scenes.SongList, null, false);
        host.Step(2);
        Assert.Equal([false, true, false, false], menu.MenuButtonsToggle.Select(m => m!.ActiveSelf));
    }

    [Fact]
    public void TheFirstFavouriteAfterLoadingIsAdded()
    {
        var list = OpenSongList().viewSongList!;
        Assert.Null(hub.StoreData.favoriteSongs);
        var row = list.itemViews.First(r => r.GameObject.ActiveSelf && r.Model is not null);
        SongFavoriteController.ToggleFavorite(row);
        Assert.Contains(row.Model!.storeID, ProfileHelper.Instance.ListFavoriteSongs);
        Assert.Equal([row.Model], hub.StoreData.favoriteSongs!);
        Assert.True(row.favoriteImages[1]!.ActiveSelf);
        SongFavoriteController.ToggleFavorite(row);
        Assert.Empty(ProfileHelper.Instance.ListFavoriteSongs);
        Assert.Empty(hub.StoreData.favoriteSongs!);
    }

    private MainMenuController LoadMenu()
    {
        scenes.LoadMenu();
        host.Step(2);
        return MainMenuController.Instance!;
    }
}
