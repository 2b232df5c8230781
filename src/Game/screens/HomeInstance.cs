using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>Holds the home screen, so the data hub can reach it.</summary>
public sealed class HomeInstance : MonoSingleton<HomeInstance>
{
    public HomeSceneController? homeScene;
}
