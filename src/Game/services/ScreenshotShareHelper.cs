namespace Zav.Kestrune;

/// <summary>Shares a text, or a picture with a message, through the platform's share sheet.</summary>
public static class ScreenshotShareHelper
{
    public static bool ShareText(string text, string subject) => AndroidShareBridge.ShareTextOrURL(text, subject);

    /// <summary>
    /// Shares the picture with the message; the link goes into the message unless it is there already, so
    /// it is never lost on the way.
    /// </summary>
    public static bool ShareImage(string imagePath, string message, string url, string subject)
    {
        var body = string.IsNullOrEmpty(url) || message.Contains(url, StringComparison.Ordinal)
            ? message
            : message.Length == 0 ? url : message + "\n" + url;
        return AndroidShareBridge.ShareImage(imagePath, body, subject);
    }
}
