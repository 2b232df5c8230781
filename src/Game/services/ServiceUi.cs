/*
 * Builds widgets as child objects of a given parent transform. The generic method creates the
 * object and its sized component, and the label, picture and button builders go through it before
 * setting their own fields. Sprites are loaded from the sprite store of the parent's world, so the
 * parent must already belong to one. The notice builder combines a picture and a label and hands
 * back its object inactive, leaving the caller to show it.
 */
using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>Builds the service popups' widgets in code, from the generated interface art.</summary>
public static class ServiceUi
{
    /// <summary>
    /// The object is created under its parent first, so the position is local to that parent, with
    /// z at 0.
    /// </summary>
    public static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var go = parent.GameObject.World.CreateGameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var w = go.AddComponent<T>();
        w.Size = size;
        return w;
    }

    /// <summary>A label showing a text key of the table, or a fixed text when no key is given.</summary>
    public static Label Label(Transform parent, Vector2 position, Vector2 size, float fontSize, string? key = null, string? text = null)
    {
        // The key doubles as the object's name, so keyed labels can be told apart in the tree.
        var label = Add<Label>(parent, key ?? "Label", position, size);
        label.FontSize = fontSize;
        if (key is not null) label.Key = key;
        else label.Text = text ?? "";
        return label;
    }

    /// <summary>A picture from the generated art; panels and buttons are drawn nine-sliced.</summary>
    public static UiSprite Image(Transform parent, string name, string sprite, Vector2 position, Vector2 size, bool sliced = false)
    {
        var image = Add<UiSprite>(parent, name, position, size);
        image.Sprite = parent.GameObject.World.Rendering().Sprites.Load(sprite);
        // A sprite that did not load leaves the picture in its default type, without a border.
        if (sliced && image.Sprite is not null)
        {
            image.Type = UiSpriteType.Sliced;
            image.Border = new Vector4(40, 40, 40, 40);
        }
        return image;
    }

    public static Button Button(Transform parent, string name, string sprite, Vector2 position, Vector2 size, Action click,
        string? key = null, float fontSize = 46, string? text = null)
    {
        var button = Add<Button>(parent, name, position, size);
        var look = button.GameObject.AddComponent<UiSprite>();
        look.Size = size;
        look.Sprite = parent.GameObject.World.Rendering().Sprites.Load(sprite);
        // Borders of 40 on both sides use 80 of the width, so art wider than 120 keeps a middle of
        // more than 40 to stretch; narrower art is scaled whole.
        if (look.Sprite is not null && look.Sprite.Texture.Width > 120)
        {
            look.Type = UiSpriteType.Sliced;
            look.Border = new Vector4(40, 40, 40, 40);
        }
        button.Target = look;
        button.PressedScale = 0.95f;
        // The caption is inset by 30 by 10: a 300 by 100 button gets a 270 by 90 label. With
        // neither key nor text no label is made.
        if (key is not null || text is not null) Label(button.Transform, Vector2.Zero, size - new Vector2(30, 10), fontSize, key, text);
        button.Clicked += click;
        return button;
    }

    /// <summary>A notice strip with one line of text, switched off until shown.</summary>
    public static GameObject Notice(Transform parent, string name, string key, Vector2 position)
    {
        var notice = Image(parent, name, "UI/notice", position, new Vector2(860, 200), sliced: true);
        var text = Label(notice.Transform, Vector2.Zero, new Vector2(800, 160), 42, key);
        text.Wrap = true;
        text.Color = Color.White;
        notice.GameObject.SetActive(false);
        return notice.GameObject;
    }
}
