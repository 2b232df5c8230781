using Zav.Engine.Storage;

namespace Zav.Engine.Tests.Storage;

public class PrefsTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("kestrune-prefs-").FullName;
    private readonly Log log = new(toStandardError: false);

    public void Dispose() => Directory.Delete(dir, true);

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void ValuesSurviveANewInstanceOnlyAfterSave()
    {
        var prefs = new Prefs(PrefsPath, log);
        prefs.SetInt("UserConsent", 1);
        prefs.SetFloat("volume", 0.25f);
        prefs.SetString("cache_language", "Tiếng Việt, \"quoted\"");
        Assert.False(new Prefs(PrefsPath, log).HasKey("UserConsent"));

        prefs.Save();
        var again = new Prefs(PrefsPath, log);
        Assert.Equal(1, again.GetInt("UserConsent"));
        Assert.Equal(0.25f, again.GetFloat("volume"));
        Assert.Equal("Tiếng Việt, \"quoted\"", again.GetString("cache_language"));

        again.DeleteKey("volume");
        again.Save();
        Assert.False(new Prefs(PrefsPath, log).HasKey("volume"));
    }

    [Fact]
    public void AKeyReadAsAnotherKindGivesTheDefault()
    {
        var prefs = new Prefs(PrefsPath, log);
        prefs.SetString("k", "text");
        Assert.Equal(5, prefs.GetInt("k", 5));
        Assert.Equal(-1f, prefs.GetFloat("missing", -1f));
        prefs.SetInt("k", 3); // a key holds one kind at a time
        Assert.Equal("", prefs.GetString("k"));
        Assert.Equal(3, prefs.GetInt("k"));
    }

    [Fact]
    public void AnUnreadableFileStartsEmptyWithAWarning()
    {
        File.WriteAllText(PrefsPath, "{ not json");
        using var capture = log.Capture();
        var prefs = new Prefs(PrefsPath, log);
        Assert.False(prefs.HasKey("anything"));
        Assert.StartsWith($"Preferences file {PrefsPath} unreadable", Assert.Single(capture.MessagesAt(LogLevel.Warning)));
    }
}
