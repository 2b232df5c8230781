/*
 * Filters the friends it was given into the ones on show and hands them to a fixed set of row
 * views. OnSetData fills friends, OnSearchChange copies the matches into visibleFriends, and
 * Redraw places the rows and gives each its record; as the list scrolls, FillRow supplies the
 * record for a row that is used again. The rows hold the same FriendRecord objects as this screen,
 * so selection lives in the records, not in the views. OnSceneStart has to run before the first
 * Redraw, which needs the row height taken there.
 */
using Zav.Engine;
using Zav.Engine.Screens;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>
/// The invite screen: friends with avatars, a search field, select-all and unselect-all. It lists the
/// friends it is opened with (a list of <see cref="FriendRecord"/>); no friend source exists yet, so
/// otherwise it lists nobody, and inviting does nothing. Nothing is stored.
/// </summary>
public class InviteFriendController : ScreenController
{
    /// <summary>
    /// Keyed by FriendRecord.id.
    /// </summary>
    public Dictionary<string, FriendRecord> friends = new();
    public Dictionary<string, FriendRecord> invitedFriends = new();
    public List<FriendRecord> visibleFriends = new();
    public TextInput? inputSearch;
    public WrapList? itemScrollList;
    public int minIndexItem = -49;
    public int maxIndexItem;
    public float maxItemSize;
    public ScrollView? spring;
    public Label? emptyLabel;

    private readonly List<FriendRecord> searchResults = new();
    private readonly Action<MessageBusMessage> selectionHandler;

    public InviteFriendController() => selectionHandler = OnSelectedOrUnselectedInviteFriend;

    protected override void OnSetData(object? data)
    {
        // Data of another type, or null, leaves the earlier friends in place.
        if (data is not IEnumerable<FriendRecord> list) return;
        friends = new Dictionary<string, FriendRecord>();
        // Friends that share an id collapse into one entry, and the last one wins.
        foreach (var f in list) friends[f.id] = f;
    }

    protected override void OnSceneStart()
    {
        if (itemScrollList is not null)
        {
            itemScrollList.MinIndex = minIndexItem;
            itemScrollList.MaxIndex = maxIndexItem;
            // Redraw spaces the rows by this copy, so ItemSize must be set before this point.
            maxItemSize = itemScrollList.ItemSize;
            itemScrollList.InitializeItem = FillRow;
        }
        visibleFriends.Clear();
        if (inputSearch is not null) inputSearch.Changed += _ => OnSearchChange();
    }

    protected override void OnSwitchOn()
    {
        // Unsubscribing first keeps a repeated switch-on from handling each message twice.
        MessageBus.Instance.Unsubscribe(MessageBusType.OnSelectedOrUnselectedInviteFriend, selectionHandler);
        MessageBus.Instance.Subscribe(MessageBusType.OnSelectedOrUnselectedInviteFriend, selectionHandler);
        OnSearchChange();
    }

    protected override void OnSwitchOff()
    {
        if (MessageBus.HasInstance) MessageBus.Instance.Unsubscribe(MessageBusType.OnSelectedOrUnselectedInviteFriend, selectionHandler);
    }

    protected override void OnBackKey() => CloseScene();

    public void SelectAllContent() => SetAll(true);

    public void UnselectAllContent() => SetAll(false);

    /// <summary>Shows the friends whose name holds the search text, in any case; an empty text shows all.</summary>
    public void OnSearchChange()
    {
        var text = (inputSearch?.Text ?? "").ToLowerInvariant();
        searchResults.Clear();
        foreach (var f in friends.Values)
            if (f.name.ToLowerInvariant().Contains(text, StringComparison.Ordinal)) searchResults.Add(f);
        // A copy, because the next search clears searchResults and would otherwise empty the list
        // on show.
        visibleFriends = new List<FriendRecord>(searchResults);
        itemScrollList?.GameObject.SetActive(false);
        if (emptyLabel is not null) emptyLabel.GameObject.SetActive(visibleFriends.Count == 0);
        if (visibleFriends.Count == 0) return;
        // Must come before Redraw: a row view starts its avatar task only while it is active and
        // enabled.
        itemScrollList?.GameObject.SetActive(true);
        Redraw();
    }

    public void OnInviteClicked() { }

    public void CloseScene() => Close();

    /// <summary>
    /// Touches only the friends that pass the current search; those filtered out keep their
    /// selection. Redraw then brings the ticks up to date and scrolls back to the top.
    /// </summary>
    private void SetAll(bool selected)
    {
        foreach (var f in visibleFriends) f.selected = selected;
        Redraw();
    }

    private void Redraw()
    {
        if (itemScrollList is null) return;
        var n = visibleFriends.Count;
        // List indices run downwards from 0, so 5 friends take 0 to -4 and MinIndex is -4.
        itemScrollList.MinIndex = 1 - n;
        var rows = itemScrollList.Transform.Children;
        for (var i = 0; i < rows.Count; i++)
            rows[i].LocalPosition = new System.Numerics.Vector3(0f, -maxItemSize * i, 0f);
        spring?.ResetToTop();
        for (var i = 0; i < rows.Count; i++)
        {
            var row = rows[i].GameObject;
            var view = row.GetComponent<InviteFriendItemView>();
            if (i < n)
            {
                // Activated before the model is set, so that the view may start fetching the
                // avatar.
                row.SetActive(true);
                if (view is not null) view.Model = visibleFriends[i];
            }
            else
            {
                row.SetActive(false);
            }
        }
        itemScrollList.ResetRows();
    }

    private void FillRow(GameObject row, int wrapIndex, int realIndex)
    {
        // Turns the list's index into a position in visibleFriends: -3 becomes 3. An index outside
        // the list leaves the row as it was.
        var i = -realIndex;
        if (i < 0 || i >= visibleFriends.Count) return;
        var view = row.GetComponent<InviteFriendItemView>();
        if (view is not null) view.Model = visibleFriends[i];
    }

    private void OnSelectedOrUnselectedInviteFriend(MessageBusMessage message)
    {
        if (message.payload is not FriendRecord changed) return;
        // Matched by id, so a message that carries another record object for the same friend still
        // updates the one listed here.
        foreach (var f in visibleFriends)
            if (f.id == changed.id) f.selected = changed.selected;
    }
}
