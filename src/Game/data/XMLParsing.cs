using System.Collections;
using System.Globalization;
using System.Xml;
using Zav.Engine;
using Zav.Engine.Net;
using Zav.Engine.Tasks;

namespace Zav.Kestrune;

/// <summary>
/// Reads the links file (the game's outward links and a few switches) from the content server, or the copy
/// shipped as "Game_Data" when the download or the document fails, fills <see cref="Constants"/> from it and
/// has the hub copy the switches.
/// </summary>
public sealed class XMLParsing : Component
{
    public const float IdleTimeout = 15f;

    public GameManager? manager;
    public Constants? constants;
    public XmlDocument linksDocument = new();
    public string? mydownloadString;
    public string fallbackResource = "Game_Data";

    protected override void OnEnable()
    {
        var hub = manager ??= GameManager.Instance;
        constants ??= hub.myConstants ??= GetComponent<Constants>() ?? GameObject.AddComponent<Constants>();
        if (hub.isOnline) StartCoroutine(DownloadLinksFile());
        else hub.UpdateConstants();
    }

    public IEnumerator DownloadLinksFile()
    {
        linksDocument = new XmlDocument();
        var network = Network.Of(World);
        WebRequest? request = null;
        // The wait is inside the try, so a task stopped while waiting still releases its request.
        try
        {
            if (!network.IsOffline && constants is not null)
            {
                var url = network.ContentServer.TrimEnd('/') + "/" + constants.xmlLink.TrimStart('/');
                request = WebRequest.Get(World, url, null, IdleTimeout);
                while (!request.IsDone) yield return null;
            }
            mydownloadString = request?.Succeeded == true ? request.Text : null;
            ReadLinks(request);
        }
        finally
        {
            request?.Dispose();
        }
    }

    private void ReadLinks(WebRequest? request)
    {
        try
        {
            if (request is { Succeeded: true })
            {
                Load(mydownloadString!);
                ApplyLinks();
            }
            else
            {
                LoadFallback();
                // offline nothing was asked for, so nothing failed
                if (request is null) Log.Info("No content server: the links file is the shipped one");
                else Log.Info("XML Download Error");
            }
        }
        catch (Exception ex) when (ex is XmlException or FormatException or InvalidDataException or OverflowException)
        {
            try { LoadFallback(); }
            catch (Exception fallback) when (fallback is XmlException or FormatException or InvalidDataException or OverflowException)
            {
                Log.Warning($"The shipped links file cannot be read: {fallback.Message}");
            }
            Log.Info("Something is wrong");
        }
    }

    /// <summary>Sets the links from every DATA/LINKS element in document order (the last wins), then the switches.</summary>
    public void ApplyLinks()
    {
        var elements = linksDocument.SelectNodes("/DATA/LINKS");
        if (elements is null || elements.Count == 0) throw new InvalidDataException("no DATA/LINKS element");
        var c = constants ?? throw new InvalidOperationException("no constants to fill");
        // Read every element before setting anything, so a broken one leaves the old values whole.
        var read = new List<Action>();
        foreach (XmlNode links in elements)
        {
            var rateAndroid = Child(links, "RATE_US_ANDROID");
            var rateIos = Child(links, "RATE_US_iOS");
            var fbAndroid = Child(links, "FB_ANDROID");
            var fbIos = Child(links, "FB_iOS");
            var fbNormal = Child(links, "FB_NORMAL");
            var website = Child(links, "WEBSITE");
            var adi = float.Parse(Child(links, "ADI"), NumberStyles.Float, CultureInfo.InvariantCulture);
            var check = int.Parse(Child(links, "CHECK_MTD"), NumberStyles.Integer, CultureInfo.InvariantCulture);
            var mgsAndroid = Child(links, "MGS_ANDROID");
            var mgsIos = Child(links, "MGS_IOS");
            var rateActive = Child(links, "RATE_US_ACTIVE");
            var bbg = Child(links, "BBG");
            read.Add(() =>
            {
                c.RateGameAndroid = rateAndroid;
                c.RateGameiOS = rateIos;
                c.FacebookAndroid = fbAndroid;
                c.FacebookiOS = fbIos;
                c.FacebookNormal = fbNormal;
                c.WebSite = website;
                c.AdsInterval = adi;
                c.checkMethode = check;
                c.MoreGamesAndroid = mgsAndroid;
                c.MoreGamesIOS = mgsIos;
                c.RateUsActive = rateActive;
                c.BannerBg = bbg;
            });
        }
        foreach (var apply in read) apply();
        (manager ?? GameManager.Instance).UpdateConstants();
    }

    private void LoadFallback()
    {
        var text = World.Resources.LoadText(fallbackResource) ?? throw new InvalidDataException($"resource '{fallbackResource}' is missing");
        Load(text);
        ApplyLinks();
    }

    /// <summary>Parses without DTDs or outside entities: the document is data only.</summary>
    private void Load(string text)
    {
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null };
        using var reader = XmlReader.Create(new StringReader(text), settings);
        var document = new XmlDocument { XmlResolver = null };
        document.Load(reader);
        linksDocument = document;
    }

    private static string Child(XmlNode links, string name) =>
        links[name]?.InnerText ?? throw new InvalidDataException($"LINKS lacks {name}");
}
