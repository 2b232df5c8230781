/*
 * Shows one FriendRecord at a time and is given another whenever its row is used again. Setting
 * Model redraws the row and replaces any waiting avatar task; a tick by the player goes into the
 * record and out on the message bus. Because a download can outlast the row's use for a friend,
 * LoadAvatar compares record indices before it touches the picture.
 */
using System.Collections;
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.Tasks;
using Zav.Engine.UI;
using Zav.Utils;
using Zav.Utils.MessageBus;

namespace Zav.Kestrune;

/// <summary>One row of the invite list: tick box, name and avatar, fetched a second after the row shows.</summary>
public class InviteFriendItemView : Component
{
    public const float AvatarDelaySeconds = 1f;
    public const float AvatarTimeoutSeconds = 15f;

    public Toggle? toggle;
    public Label? friendName;
    public UiSprite? spriteAvatar;
    public Sprite? defaultAvatar;
    public bool ticked;

    private FriendRecord? model;
    private TaskHandle? avatarTask;

    public int Index { get; set; }

    public FriendRecord? Model
    {
        get => model;
        set
        {
            model = value;
            Redraw();
        }
    }

    protected override void OnEnable()
    {
        // With no toggle assigned yet, nothing is subscribed until the next enable.
        if (toggle is null) return;
        toggle.ValueChanged -= TouchInCheckboxAction;
        toggle.ValueChanged += TouchInCheckboxAction;
    }

    protected override void OnDisable()
    {
        if (toggle is not null) toggle.ValueChanged -= TouchInCheckboxAction;
    }

    /// <summary>The tick box's handler.</summary>
    public void TouchInCheckboxAction(bool value)
    {
        ticked = value;
        if (model is null) return;
        model.selected = value;
        MessageBus.Annouce(new MessageBusMessage(MessageBusType.OnSelectedOrUnselectedInviteFriend, model));
    }

    private void Redraw()
    {
        // Stopped before the null check, so clearing the model also cancels a fetch that is still
        // waiting.
        avatarTask?.Stop();
        avatarTask = null;
        if (model is null) return;
        if (friendName is not null) friendName.Text = model.name;
        ticked = model.selected;
        toggle?.Set(model.selected, false);
        Index = model.index;
        if (spriteAvatar is null) return;
        if (model.avatar is not null)
        {
            spriteAvatar.Sprite = model.avatar;
            return;
        }
        // Clears the previous friend's picture from a reused row; it also stays when there is no
        // address or the download fails.
        spriteAvatar.Sprite = defaultAvatar;
        if (IsActiveAndEnabled && model.picture.pair.text.Length > 0) avatarTask = StartCoroutine(LoadAvatar(model));
    }

    /// <summary>
    /// The wait spares rows that are scrolled past quickly: a new model within the second stops the
    /// task before it downloads anything. The index must differ between friends, since it tells
    /// them apart here and names the cached picture.
    /// </summary>
    private IEnumerator LoadAvatar(FriendRecord friend)
    {
        yield return new WaitForSeconds(AvatarDelaySeconds);
        if (model is null || model.index != friend.index) yield break; // the row moved on meanwhile
        AssetDownloader.DownloadAndCacheAsset(friend.picture.pair.text, 0, null, null, request =>
        {
            var texture = RemoteImage.Keep(World, request.Bytes, "avatar-" + friend.index, request.Url);
            if (texture is null) return;
            // Stored in the record even if the row has moved on. If friend 3's picture arrives
            // while the row shows friend 12, the row stays unchanged, and friend 3 gets the
            // picture at once when next shown.
            friend.avatar = new Sprite(texture, new RectF(0, 0, texture.Width, texture.Height), Vector2.Zero, 0.01f, "avatar-" + friend.index);
            if (model?.index == friend.index && spriteAvatar is not null) spriteAvatar.Sprite = friend.avatar;
        }, true, AvatarTimeoutSeconds);
    }
}
