using System.Numerics;
using Zav.Engine;
using Zav.Engine.Rendering;
using Zav.Engine.UI;

namespace Zav.Kestrune;

/// <summary>Small builders for the widget trees the scenes make in code, over the generated UI art.</summary>
public static class UiFactory
{
    public const string Panel = "UI/panel";
    public const string PanelDark = "UI/panel_dark";
    public const string ButtonGreen = "UI/button_green";
    public const string ButtonBlue = "UI/button_blue";
    public const string ButtonGrey = "UI/button_grey";

    public static T Add<T>(Transform parent, string name, Vector2 position, Vector2 size) where T : Widget, new()
    {
        var go = parent.GameObject.World.CreateGameObject(name, parent);
        go.Transform.LocalPosition = new Vector3(position, 0f);
        var widget = go.AddComponent<T>();
        widget.Size = size;
        return widget;
    }

    public static Label AddLabel(Transform parent, string name, Vector2 position, Vector2 size, float fontSize, string? key = null)
    {
        var label = Add<Label>(parent, name, position, size);
        label.FontSize = fontSize;
        label.Wrap = true;
        if (key is not null) label.Key = key;
        return label;
    }

    /// <summary>
    /// Puts a one-line text in a label at <paramref name="size"/>, or smaller (down to <paramref name="least"/>)
    /// when it would run past the label's width; gives the size used.
    /// </summary>
    public static float SetFitted(Label label, string text, float size, float least)
    {
        label.FontSize = size;
        label.Text = text;
        var width = label.TextSize.X;
        if (width <= label.Size.X) return size;
        label.FontSize = MathF.Max(least, size * label.Size.X / width);
        return label.FontSize;
    }

    /// <summary>A nine-sliced panel of the generated art, tinted.</summary>
    public static UiSprite AddPanel(Transform parent, string name, Vector2 position, Vector2 size, string sprite, Color color)
    {
        var panel = Add<UiSprite>(parent, name, position, size);
        Slice(panel, sprite, color);
        return panel;
    }

    /// <summary>A button with a sliced look and a label on it; returns the button, its label under it.</summary>
    public static Button AddButton(Transform parent, string name, Vector2 position, Vector2 size, string sprite, out Label label, string? key = null)
    {
        var button = Add<Button>(parent, name, position, size);
        var look = button.GameObject.AddComponent<UiSprite>();
        look.Size = size;
        Slice(look, sprite, Color.White);
        label = AddLabel(button.Transform, "Label", Vector2.Zero, size - new Vector2(24, 12), 44, key);
        label.Wrap = false;
        return button;
    }

    public static void Slice(UiSprite target, string sprite, Color color)
    {
        target.Sprite = target.World.Rendering().Sprites.Load(sprite);
        target.Type = UiSpriteType.Sliced;
        target.Border = new Vector4(48, 48, 48, 48);
        target.Color = color;
    }
}
