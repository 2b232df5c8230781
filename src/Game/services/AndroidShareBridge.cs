using Zav.Engine.Platform;
using Zav.Utils;

namespace Zav.Kestrune;

/// <summary>Carries share calls to the platform's share utility; on the desktop, the mail stand-in.</summary>
public static class AndroidShareBridge
{
    public static bool ShareTextOrURL(string text, string subject) => DesktopShare.Of(GameRuntime.World).ShareText(text, subject);

    public static bool ShareImage(string imagePath, string message, string subject) =>
        DesktopShare.Of(GameRuntime.World).ShareImage(imagePath, message, subject);
}
