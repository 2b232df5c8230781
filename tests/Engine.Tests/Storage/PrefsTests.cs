/*
 * Checks the preferences store, which holds typed values in memory and puts them on disk when Save
 * is called. Opening a second Prefs on the same path is how the tests see what reached the disk.
 * Damaged contents are written to the file directly, while failing reads and writes come in
 * through the optional read and write delegates. Trouble with the file must end in a warning and a
 * usable store, not in an exception for the caller.
 */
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
        // Nothing has been saved yet, so a second instance must not see the key.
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
        // A key of another kind is treated like a missing one: the text is neither converted nor
        // an error.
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
        // The capture has to start before the constructor, because the file is read, and the
        // warning given, in there.
        using var capture = log.Capture();
        var prefs = new Prefs(PrefsPath, log);
        Assert.False(prefs.HasKey("anything"));
        Assert.StartsWith($"Preferences file {PrefsPath} unreadable", Assert.Single(capture.MessagesAt(LogLevel.Warning)));
    }

    /// <summary>
    /// A key given twice takes the last value, 501. A wrong type, or 1e39, which is over the float
    /// limit of about 3.4e38, costs only that entry its value. These files are still JSON objects
    /// and stay where they are; broken text and a top-level array are put aside.
    /// </summary>
    [Theory]
    [InlineData("{\"coins\":{\"int\":500},\"coins\":{\"int\":501}}", 501, false)]
    [InlineData("{\"coins\":{\"int\":\"many\"},\"v\":{\"float\":1e39}}", 0, false)]
    [InlineData("{ not json", 0, true)]
    [InlineData("[1, 2]", 0, true)]
    public void AFileThatDoesNotReadAsExpectedWarnsAndStartsAndIsKeptAsideOnceWhenNotJson(string contents, int coins, bool keptAside)
    {
        File.WriteAllText(PrefsPath, contents);
        using var capture = log.Capture();

        var prefs = new Prefs(PrefsPath, log);
        Assert.Equal(coins, prefs.GetInt("coins"));
        Assert.Equal(0f, prefs.GetFloat("v"));
        Assert.NotEmpty(capture.MessagesAt(LogLevel.Warning));
        // Two changes and two saves show that the old file is put aside once and not again at each
        // save.
        prefs.SetInt("other", 1);
        prefs.Save();
        prefs.SetInt("other", 2);
        prefs.Save();

        var aside = Directory.GetFiles(dir, "prefs.json.corrupt-*");
        if (keptAside)
        {
            Assert.Matches(@"prefs\.json\.corrupt-\d{14}$", Assert.Single(aside));
            // The file put aside must hold the old contents unchanged, so that they can still be
            // recovered by hand.
            Assert.Equal(contents, File.ReadAllText(aside[0]));
            Assert.Contains(capture.Messages, m => m.Contains(Path.GetFileName(aside[0])));
        }
        else
        {
            Assert.Empty(aside);
        }
        Assert.Equal(2, new Prefs(PrefsPath, log).GetInt("other"));
    }

    [Theory]
    [InlineData("io")]
    [InlineData("permissions")]
    public void AFileThatCannotBeReadIsKeptAndNotOverwrittenInThatRun(string failure)
    {
        const string saved = "{\"coins\":{\"int\":500}}";
        File.WriteAllText(PrefsPath, saved);
        using var capture = log.Capture();
        Exception error = failure == "io" ? new IOException("Input/output error") : new UnauthorizedAccessException("Access denied");

        // The file on disk is good and only the reading fails. The store therefore starts without
        // knowing the 500 coins, and saving its own state would wipe them out.
        var prefs = new Prefs(PrefsPath, log, read: _ => throw error);
        prefs.SetInt("coins", 1);
        prefs.Save();
        prefs.Save();

        Assert.Equal(saved, File.ReadAllText(PrefsPath));
        // Two calls to Save give one warning, so a game that saves often does not fill the log.
        Assert.Single(capture.MessagesAt(LogLevel.Warning), m => m.Contains("not saved"));
        Assert.Equal(500, new Prefs(PrefsPath, log).GetInt("coins")); // there once the cause is fixed
    }

    /// <summary>
    /// JSON has no number form for these values, so writing one as it is could spoil the whole
    /// file.
    /// </summary>
    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANonFiniteFloatIsStoredAsZeroWithAWarning(float value)
    {
        using var capture = log.Capture();
        var prefs = new Prefs(PrefsPath, log);

        prefs.SetFloat("v", value);
        prefs.Save();

        // The default of -1 tells a stored zero from a missing key. The zero is there in memory at
        // once and again after a reload.
        Assert.Equal(0f, prefs.GetFloat("v", -1f));
        Assert.Single(capture.MessagesAt(LogLevel.Warning));
        Assert.Equal(0f, new Prefs(PrefsPath, log).GetFloat("v", -1f));
    }

    [Theory]
    [InlineData("full disk")]
    [InlineData("too large")]
    public void AFailedSaveIsAWarningTheOldFileStaysAndTheNextSaveTriesAgain(string failure)
    {
        var prefs = new Prefs(PrefsPath, log);
        prefs.SetInt("coins", 1);
        prefs.Save();
        var failing = true;
        // This instance reads coins = 1 from disk as usual, but its writes go through a delegate
        // that the captured flag can switch from failing to working.
        prefs = new Prefs(PrefsPath, log, write: (path, text) =>
        {
            // OutOfMemoryException is not an I/O error, so catching IOException alone would let
            // the second case escape from Save.
            if (failing) throw failure == "full disk" ? new IOException("No space left on device") : new OutOfMemoryException();
            AtomicFile.WriteAllText(path, text);
        });
        using var capture = log.Capture();

        prefs.SetInt("coins", 2);
        prefs.Save();
        Assert.Equal(1, new Prefs(PrefsPath, log).GetInt("coins"));
        Assert.Single(capture.MessagesAt(LogLevel.Warning), m => m.Contains("not saved"));

        failing = false;
        // No value is set between the two saves. A failed save must therefore leave the change
        // pending, or this call would have nothing to write and the disk would stay at 1.
        prefs.Save();
        Assert.Equal(2, new Prefs(PrefsPath, log).GetInt("coins"));
    }

    [Fact]
    public void QuitFinishesWhateverThePreferencesHold()
    {
        using var host = new Zav.Engine.Hosting.HeadlessHost();
        var quit = false;
        host.World.QuitRequested += () => quit = true;
        // NaN is a value that could make the save during Quit fail, which must not keep
        // QuitRequested from being raised.
        host.World.Prefs.SetFloat("v", float.NaN);
        host.World.Prefs.SetString("s", "text");

        host.World.Quit();

        Assert.True(quit);
        // The test never calls Save, so finding the text on disk shows that Quit saved the
        // preferences.
        Assert.Equal("text", new Prefs(host.World.Prefs.FilePath, log).GetString("s"));
    }
}
