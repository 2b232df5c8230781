using System.ComponentModel;
using System.Diagnostics;

namespace Zav.Engine.Platform;

/// <summary>
/// Opens web and mail links with the system's opener. Only http, https and mailto addresses are opened; the
/// opener is started without a shell, with the address as its single argument, so no text of the address
/// can act as a command or an option. Anything else is refused with a log line.
/// </summary>
public sealed class UrlOpener
{
    public const string Opener = "xdg-open";

    private static readonly string[] allowedSchemes = { Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto };

    private readonly Log log;

    public UrlOpener(Log log, Action<ProcessStartInfo>? starter = null)
    {
        this.log = log;
        Starter = starter ?? StartProcess;
    }

    public static UrlOpener Of(World world) => world.GetService(static w => new UrlOpener(w.Log));

    /// <summary>Starts the opener; tests put a recorder here so that nothing is launched.</summary>
    public Action<ProcessStartInfo> Starter { get; set; }

    /// <summary>True when the opener was started for the address.</summary>
    public bool Open(string? url)
    {
        if (!TryParse(url, out var uri))
        {
            log.Warning($"Not opening a link that is not an http, https or mailto address ({Describe(url)})");
            return false;
        }
        var start = new ProcessStartInfo(Opener)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            CreateNoWindow = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            Starter(start);
            log.Info($"Opening {uri.Scheme} link to {uri.Host}");
            return true;
        }
        catch (Exception ex) when (ex is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            log.Warning($"Could not start {Opener} for a {uri.Scheme} link: {ex.Message}");
            return false;
        }
    }

    /// <summary>An absolute address with an allowed scheme and no control characters.</summary>
    public static bool TryParse(string? url, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (var c in url)
            if (char.IsControl(c)) return false;
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var parsed)) return false;
        if (!allowedSchemes.Contains(parsed.Scheme, StringComparer.OrdinalIgnoreCase)) return false;
        if (parsed.Scheme != Uri.UriSchemeMailto && string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string Describe(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return "empty";
        var colon = url.IndexOf(':');
        return colon > 0 && colon < 16 ? $"scheme '{url[..colon]}'" : "no scheme";
    }

    private static void StartProcess(ProcessStartInfo start)
    {
        using var process = Process.Start(start);
    }
}
