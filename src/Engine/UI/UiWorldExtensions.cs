namespace Zav.Engine.UI;

public static class UiWorldExtensions
{
    /// <summary>The world's localization table and game font.</summary>
    public static Localization Localization(this World world) => UI.Localization.Of(world);
}
