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
