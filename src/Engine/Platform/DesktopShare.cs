namespace Zav.Engine.Platform;

/// <summary>
/// The desktop's share sheet: a new mail in the system's mail program, its subject and body encoded into a
/// <c>mailto:</c> link opened through <see cref="UrlOpener"/>. A mail link carries no attachment, so a
/// shared picture's path is logged for the player to attach. False, with "Sharing is not available"
/// logged, when the opener could not start.
/// </summary>
public sealed class DesktopShare
{
    private readonly Log log;
    private readonly UrlOpener opener;

    public DesktopShare(Log log, UrlOpener opener)
    {
        this.log = log;
        this.opener = opener;
    }

    public static DesktopShare Of(World world) => world.GetService(static w => new DesktopShare(w.Log, UrlOpener.Of(w)));

    public bool ShareText(string text, string subject) => Open(text, subject);

    public bool ShareImage(string imagePath, string message, string subject)
    {
        log.Info($"Sharing the picture {imagePath}: attach it to the mail");
        return Open(message, subject);
    }

    /// <summary>The mail link for a subject and body, each percent-encoded.</summary>
    public static string MailLink(string subject, string body) =>
        $"mailto:?subject={Uri.EscapeDataString(subject ?? "")}&body={Uri.EscapeDataString(body ?? "")}";

    private bool Open(string body, string subject)
    {
        if (opener.Open(MailLink(subject, body))) return true;
        log.Warning("Sharing is not available");
        return false;
    }
}
