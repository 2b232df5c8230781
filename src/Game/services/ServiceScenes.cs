/*
 * Builds the service popups in code: each builder adds a controller to the root it is given,
 * creates the widgets under it, and connects the two through the controller's public fields and
 * click handlers. Register hands the builders to the screen stack, which calls them by scene name.
 * The two rewarded-video popups start from the same VideoPanel and add their own icon, while the
 * invite screen also creates the rows that its controller later places and fills. Controllers are
 * added first, because the buttons take their methods as handlers.
 */
using System.Numerics;
using ProjectConstants;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Rendering.Animation;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>The service popups' layouts, registered on the screen stack under their scene names.</summary>
public static class ServiceScenes
{
    public const string AdsPopUp = "AdsPopUp";
    public const string InviteFriend = "InviteFriend";

    public static void Register(ScreenStack stack)
    {
        // Only the builders are handed over here; no popup is created yet.
        stack.Register(Scenes.IAP.GetName(), BuildDiamondPopUp);
        stack.Register(Scenes.RemoveAdsPopUp.GetName(), BuildRemoveAdsPopUp);
        stack.Register(AdsPopUp, BuildHouseAdPopUp);
        stack.Register(InviteFriend, BuildInviteScreen);
    }

    /// <summary>The more-games button: its own icon until the promoted games' icons arrive, a caption under it.</summary>
    public static DataController MoreGamesButton(Transform parent, Vector2 position)
    {
        // Starts with an empty handler, because the DataController that handles the click can only
        // be added once the button's object exists.
        var button = ServiceUi.Button(parent, "MoreGames", "UI/more_games", position, new Vector2(190, 190), () => { });
        var more = button.GameObject.AddComponent<DataController>();
        more.gameSprite = button.GameObject.GetComponent<UiSprite>();
        button.Clicked += more.ClickedAd;
        ServiceUi.Label(button.Transform, new Vector2(0, -130), new Vector2(320, 60), 36, TextKeys.MoreGames);
        return more;
    }

    private static void BuildDiamondPopUp(GameObject root)
    {
        var popup = root.AddComponent<IAPPopUpController>();
        var panel = VideoPanel(root, popup, TextKeys.DiamondsTitle, TextKeys.DiamondsText);
        ServiceUi.Image(panel, "Diamond", "Play/diamond_icon", new Vector2(-70, 120), new Vector2(150, 150));
        // Read once while building, so the default of 10 shows "+10"; a later change to
        // rewardDiamonds would not reach this label.
        var amount = ServiceUi.Label(panel, new Vector2(90, 120), new Vector2(220, 120), 72, text: "+" + popup.rewardDiamonds);
        amount.Color = Color.FromRgb(0xFFD166);

        // A second diamond exactly over the first. It rests at scale 0 and so stays unseen; on the
        // trigger it grows from 1 to 2.2 times its size in 0.6 s while fading from opaque to
        // clear, as if it burst out of the still one.
        var effect = ServiceUi.Image(panel, "DiamondEffect", "Play/diamond_icon", new Vector2(-70, 120), new Vector2(150, 150));
        var player = effect.GameObject.AddComponent<AnimationPlayer>();
        player.AddClip(new AnimationClip("idle").AddCurve(AnimationCurve.Constant(0f), Scale));
        player.AddClip(new AnimationClip("d0")
            .AddCurve(AnimationCurve.EaseInOut(0f, 1f, 0.6f, 2.2f), Scale)
            .AddCurve(AnimationCurve.Linear(0f, 1f, 0.6f, 0f), static (go, a) => go.GetComponent<UiSprite>()!.Alpha = a));
        // Has to use the constant that the controller fires when a video has been watched. The end
        // transition then returns to idle, whose zero scale hides the diamond until the next
        // trigger.
        player.AddTriggerTransition(null, "d0", IAPPopUpController.DiamondEffectTrigger);
        player.AddEndTransition("d0", "idle");
        popup.diamondEffect = player;
    }

    private static void BuildRemoveAdsPopUp(GameObject root)
    {
        // No widget is wired to a field of this class itself; VideoPanel connects what the shared
        // base class needs.
        var popup = root.AddComponent<RemoveAdsPopUpController>();
        var panel = VideoPanel(root, popup, TextKeys.PauseAdsTitle, TextKeys.PauseAdsText);
        ServiceUi.Image(panel, "Video", "UI/icon_video", new Vector2(0, 120), new Vector2(150, 150));
    }

    private static void BuildHouseAdPopUp(GameObject root)
    {
        var popup = root.AddComponent<AdsPopUpController>();
        var panel = ServiceUi.Image(root.Transform, "Panel", "UI/panel_dark", new Vector2(540, 960), new Vector2(900, 1100), sliced: true).Transform;
        popup.lbMessage = ServiceUi.Label(panel, new Vector2(-30, 370), new Vector2(720, 170), 46);
        popup.lbMessage.Wrap = true;
        // The picture is itself the button: its sprite becomes popup.image, so the area that shows
        // the ad also takes the tap.
        var picture = ServiceUi.Button(panel, "Picture", "UI/panel", new Vector2(0, -60), new Vector2(780, 620), popup.OnAdsClicked);
        popup.image = picture.GameObject.GetComponent<UiSprite>();
        // Drawn whole, since a downloaded picture has no borders to slice by.
        popup.image!.Type = UiSpriteType.Simple;
        popup.image.Color = Color.FromRgb(0x3A4566); // until the picture arrives
        ServiceUi.Button(panel, "Close", "UI/icon_close", new Vector2(380, 480), new Vector2(96, 96), popup.OnCloseClicked);
    }

    private static void BuildInviteScreen(GameObject root)
    {
        // Nine rows of 140 give a view 9 × 140 - 20 = 1240 high. The row image is 124 high, which
        // leaves a gap of 16 between neighbours.
        const int rows = 9;
        const float rowHeight = 140f;
        var screen = root.AddComponent<InviteFriendController>();
        var world = root.World;
        var panel = ServiceUi.Image(root.Transform, "Panel", "UI/panel_dark", new Vector2(540, 960), new Vector2(1000, 1760), sliced: true).Transform;
        ServiceUi.Label(panel, new Vector2(0, 790), new Vector2(800, 100), 62, TextKeys.InviteTitle);
        ServiceUi.Button(panel, "Close", "UI/icon_close", new Vector2(430, 800), new Vector2(96, 96), screen.CloseScene);

        // The field's background is a separate image behind the input, and the input draws its
        // text through the label assigned below.
        var field = ServiceUi.Image(panel, "SearchBack", "UI/panel", new Vector2(0, 660), new Vector2(880, 110), sliced: true);
        field.Color = Color.FromRgb(0x9AA6C6);
        var input = ServiceUi.Add<TextInput>(field.Transform, "Search", Vector2.Zero, new Vector2(840, 100));
        var inputText = ServiceUi.Label(input.Transform, Vector2.Zero, new Vector2(800, 90), 44);
        inputText.Alignment = Zav.Engine.Text.TextAlignment.Left;
        inputText.Color = Color.FromRgb(0x1E2235);
        input.Label = inputText;
        input.MaxLength = 24;
        input.Placeholder = world.Localization().Get(TextKeys.InviteSearch, warnIfMissing: false);
        screen.inputSearch = input;

        var view = ServiceUi.Add<ScrollView>(panel, "Friends", new Vector2(0, -20), new Vector2(880, rows * rowHeight - 20));
        var content = world.CreateGameObject("Content", view.Transform);
        // Puts the first row's centre half a row below the view's top edge: 1240 / 2 - 140 / 2 =
        // 550. Rows then go down from there in steps of 140.
        content.Transform.LocalPosition = new Vector3(0, view.Size.Y / 2f - rowHeight / 2f, 0);
        view.Content = content.Transform;
        var list = content.AddComponent<WrapList>();
        // The controller copies this value at scene start to space the rows, so it must match the
        // height used for the view.
        list.ItemSize = rowHeight;
        // Loaded once and shared by all the rows.
        var avatar = world.Rendering().Sprites.Load("UI/avatar_default");
        // The rows start on top of one another at the origin; the controller's Redraw spreads them
        // out. It treats every child of Content as a row, so nothing else may be placed under it.
        for (var i = 0; i < rows; i++) BuildFriendRow(content.Transform, avatar);
        screen.itemScrollList = list;
        screen.spring = view;
        // Belongs to the panel, not to Content, because the controller switches Content off when
        // no friend matches and this label must show just then.
        screen.emptyLabel = ServiceUi.Label(panel, new Vector2(0, 200), new Vector2(800, 80), 44, TextKeys.NoFriends);

        ServiceUi.Button(panel, "SelectAll", "UI/button_blue", new Vector2(-290, -730), new Vector2(300, 120), screen.SelectAllContent, TextKeys.SelectAll, 38);
        ServiceUi.Button(panel, "UnselectAll", "UI/button_grey", new Vector2(20, -730), new Vector2(300, 120), screen.UnselectAllContent, TextKeys.UnselectAll, 38);
        ServiceUi.Button(panel, "Invite", "UI/button_green", new Vector2(320, -730), new Vector2(260, 120), screen.OnInviteClicked, TextKeys.Invite, 40);
    }

    private static void BuildFriendRow(Transform content, Sprite? defaultAvatar)
    {
        var row = ServiceUi.Image(content, "Row", "UI/panel", Vector2.Zero, new Vector2(860, 124), sliced: true);
        row.Color = Color.FromRgb(0x3A4566);
        var toggle = ServiceUi.Add<Toggle>(row.Transform, "Tick", new Vector2(-360, 0), new Vector2(100, 100));
        var box = ServiceUi.Image(toggle.Transform, "Box", "UI/panel", Vector2.Zero, new Vector2(76, 76));
        box.Color = Color.FromRgb(0xA8B4D8);
        // A child of the box, handed to the toggle as OnLook, while the box itself is the toggle's
        // Target.
        var tick = ServiceUi.Image(box.Transform, "On", "UI/selected", Vector2.Zero, new Vector2(64, 64));
        toggle.Target = box;
        toggle.OnLook = tick.GameObject;
        var picture = ServiceUi.Image(row.Transform, "Avatar", "UI/avatar_default", new Vector2(-240, 0), new Vector2(100, 100));
        var name = ServiceUi.Label(row.Transform, new Vector2(110, 0), new Vector2(560, 90), 46);
        name.Alignment = Zav.Engine.Text.TextAlignment.Left;
        var item = row.GameObject.AddComponent<InviteFriendItemView>();
        item.toggle = toggle;
        item.friendName = name;
        item.spriteAvatar = picture;
        // The view puts this back when a reused row gets a friend without a picture, so the sprite
        // set on the image above is not enough.
        item.defaultAvatar = defaultAvatar;
    }

    /// <summary>The dark panel both video popups share: title, text, video button, close button, notices.</summary>
    private static Transform VideoPanel(GameObject root, VideoRewardPopUp popup, string title, string text)
    {
        // The title and text leave a band around y = 120 free for the caller's icon: the title
        // ends at 250, the text begins at 30, and a 150 high icon spans 45 to 195. The returned
        // transform is the parent for that icon.
        var panel = ServiceUi.Image(root.Transform, "Panel", "UI/panel_dark", new Vector2(540, 1000), new Vector2(900, 820), sliced: true).Transform;
        ServiceUi.Label(panel, new Vector2(0, 300), new Vector2(760, 100), 62, title);
        var body = ServiceUi.Label(panel, new Vector2(0, -40), new Vector2(800, 140), 42, text);
        body.Wrap = true;
        body.Color = Color.FromRgb(0xC9D3EE);
        // Handlers come from the base class, so one layout serves both popups; what the player
        // earns is decided by each subclass's Reward.
        ServiceUi.Button(panel, "Watch", "UI/button_video", new Vector2(0, -250), new Vector2(560, 140), popup.OnVideoClicked, TextKeys.WatchVideo);
        ServiceUi.Button(panel, "Close", "UI/icon_close", new Vector2(380, 340), new Vector2(96, 96), popup.Close);
        // Both notices hang on the root at the same spot, outside the panel, so they would cover
        // each other if shown together.
        popup.noInternetPanel = ServiceUi.Notice(root.Transform, "NoInternet", TextKeys.NoInternet, new Vector2(540, 450));
        popup.noVideoPanel = ServiceUi.Notice(root.Transform, "NoVideo", TextKeys.NoVideo, new Vector2(540, 450));
        return panel;
    }

    /// <summary>
    /// Setter for the animation curves above; z stays 1 because only the flat size changes.
    /// </summary>
    private static void Scale(GameObject go, float s) => go.Transform.LocalScale = new Vector3(s, s, 1f);
}
