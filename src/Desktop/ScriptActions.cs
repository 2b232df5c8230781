using ProjectConstants;
using Zav.Engine.Automation;
using Zav.Utils;

namespace Zav.Kestrune.Desktop;

/// <summary>
/// The actions this program's input scripts may name: the engine's (input, shots, markers, quit), and the
/// game's own, added here with <see cref="ScriptActionSet.Add"/> as its screens need them.
/// </summary>
public static class ScriptActions
{
    public static ScriptActionSet Create() => new ScriptActionSet()
        .Add("popup", a =>
        {
            a.Expect(1, "NAME");
            var name = a.Words[0];
            if (!Enum.TryParse<Scenes>(name, ignoreCase: false, out var scene) || SceneNames.GetSceneName(scene) != name)
                throw new ScriptSyntaxException($"popup: '{name}' is not a scene of the game");
            return new PopupAction(scene);
        })
        .Add("autoplay", a =>
        {
            a.Expect(1, "on|off");
            return a.Words[0] switch
            {
                "on" => new AutoPlayAction(true),
                "off" => new AutoPlayAction(false),
                var w => throw new ScriptSyntaxException($"autoplay takes on or off, not '{w}'"),
            };
        })
        .Add("pickbonus", a =>
        {
            a.Expect(0, "");
            return new PickBonusAction();
        });

    /// <summary>Opens a popup by its scene name through the scene manager, as the game's own code would.</summary>
    private sealed class PopupAction(Scenes scene) : ScriptAction
    {
        public override string? Run(ScriptContext context)
        {
            if (!SceneManager.HasInstance || SceneManager.Instance.Stack is not { } stack) return "the game's scene manager is not running";
            if (!stack.IsRegistered(scene.GetName())) return $"scene '{scene.GetName()}' is not registered";
            SceneManager.Instance.OpenPopup(scene);
            return null;
        }
    }

    /// <summary>
    /// Puts a diamond tile beside the next tile to press, two lanes away as the placement puts one, and taps it
    /// there: the pick-up the game's own diamond placement gives only once a song has repeated at speed.
    /// </summary>
    private sealed class PickBonusAction : ScriptAction
    {
        public override string? Run(ScriptContext context)
        {
            if (!Zav.Kestrune.InGameUIController.HasInstance) return "no tile field is running";
            var field = Zav.Kestrune.InGameUIController.Instance;
            if (field.noteCamera is not { } camera || field.lineRoot is not { } line) return "the tile field has no camera";
            var next = field.activeTiles.Find(t => t.IsClickable());
            if (next is null) return "no tile is waiting to be pressed";
            var bonus = field.CreateBonusTile(Zav.Kestrune.BonusType.Diamond);
            if (bonus is null) return "the tile field has no bonus tile";
            var lane = next.lane - 2 < 0 ? next.lane + 2 : next.lane - 2;
            var y = next.cachedTransform.LocalPosition.Y;
            bonus.Setup(next.data ?? bonus.Normal, 0f, y - field.fixStartHeight, 0f, next.tileIndex, lane, next.height);
            field.bonusTiles.Add(bonus);
            var centre = line.TransformPoint(new System.Numerics.Vector3(lane * Zav.Kestrune.InGameUIController.laneWidth + 136f, y + 240f, 0f));
            var screen = camera.WorldToScreenPoint(centre);
            context.Input.MouseDownOnCanvas(new System.Numerics.Vector2(screen.X, screen.Y));
            context.Input.MouseUpOnCanvas(new System.Numerics.Vector2(screen.X, screen.Y));
            return null;
        }
    }

    /// <summary>Switches the game's auto play, so a scripted play needs no timing.</summary>
    private sealed class AutoPlayAction(bool on) : ScriptAction
    {
        public override string? Run(ScriptContext context)
        {
            GlobalGameFlags.autoPlay = on;
            return null;
        }
    }
}
