using Zav.Engine;
using Zav.Engine.Platform;
using Zav.Engine.Screens;
using Zav.Kestrune.Tests.foundation;
using Zav.Utils;

namespace Zav.Kestrune.Tests.services;

/// <summary>A game world with ads running on the placeholder and the service popups on a screen stack.</summary>
public abstract class ServiceTestWorld : GameWorldTest
{
    protected ServiceTestWorld()
    {
        var go = host.World.CreateGameObject("Services");
        Ads = go.AddComponent<Advertisements>();
        Placeholder = new PlaceholderAdsService(host.World, AdFill.Always);
        Ads.Service = Placeholder;
        Ads.Initialize();
        Stack = host.World.CreateGameObject("Screens").AddComponent<ScreenStack>();
        ServiceScenes.Register(Stack);
        ServiceBindings.AddDiamonds = n => Diamonds += n;
        ServiceBindings.CountAchievement = (p, n) => Counted.Add($"{p}+{n}");
        ServiceBindings.SetTimeToResumeAds = t => ResumeAds = t;
        ServiceBindings.GetTimeToResumeAds = () => ResumeAds;
        host.Step(31); // the first interstitial and rewarded video are loaded
    }

    protected Advertisements Ads { get; }

    protected PlaceholderAdsService Placeholder { get; }

    protected ScreenStack Stack { get; }

    protected int Diamonds { get; private set; }

    protected List<string> Counted { get; } = new();

    protected long ResumeAds { get; set; }

    protected long UnixNow => new DateTimeOffset(host.World.Time.UtcNow).ToUnixTimeSeconds();

    /// <summary>Lets the open rewarded video count down to its reward and close.</summary>
    protected void WatchToTheEnd() => host.Step(5 * 60 + 2);

    protected void Skip()
    {
        host.Step(30);
        Assert.True(Placeholder.FullScreenButton!.Click());
        host.Step();
    }
}
