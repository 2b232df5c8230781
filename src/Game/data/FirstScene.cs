using Zav.Engine;
using ProjectConstants;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>
/// The game's first scene: the persistent root "ScenesManager" with the screen stack, the scene manager, the
/// data hub, the links, the phone services and the start-up sequence. The stack opens the splash screen
/// once its scene has started; the start-up then takes the splash over.
/// </summary>
public static class FirstScene
{
    public const string SceneName = "Start";
    public const string RootName = "ScenesManager";

    public static void Register(World world) => world.RegisterScene(SceneName, _ => Build(world));

    public static GameObject Build(World world)
    {
        GameRuntime.World = world;
        var root = world.CreateGameObject(RootName);
        world.DontDestroyOnLoad(root);
        var stack = root.AddComponent<KestruneSceneManager>();
        GameScenes.RegisterAll(stack);
        var scenes = root.AddComponent<SceneManager>();
        scenes.Stack = stack;
        var hub = root.AddComponent<GameManager>();
        hub.myConstants = root.AddComponent<Constants>();
        root.AddComponent<AnalyticsHelper>();
        root.AddComponent<Advertisements>();
        root.AddComponent<LocalNotification>();
        var links = root.AddComponent<XMLParsing>();
        links.manager = hub;
        links.constants = hub.myConstants;
        var initializer = root.AddComponent<GameInitializer>();
        initializer.SplashSource = () => stack.Controller(Scenes.SplashScreen.GetName()) as SplashScreenController;
        return root;
    }
}
