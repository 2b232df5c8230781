/*
 * Checks how a KEY=VALUE text becomes a typed preference, and that the type survives being written
 * to the preferences file and read back. Parse picks int, float or string from the form of the
 * value alone, and ApplyTo stores it.
 */
using Zav.Engine.Automation;
using Zav.Engine.Storage;

namespace Zav.Engine.Tests.Automation;

public class PrefAssignmentTests
{
    /// <summary>
    /// An optional minus with digits gives an int, a decimal point gives a float, and the rest
    /// stays text, including 1e5 and NaN, which a float parser would accept. The split is at the
    /// first equals sign, so "url=a=b" keeps "a=b".
    /// </summary>
    [Theory]
    [InlineData("WelcomePanel=1", "WelcomePanel", 1)]
    [InlineData("offset=-12", "offset", -12)]
    [InlineData("volume=0.5", "volume", 0.5f)]
    [InlineData("gain=-.25", "gain", -0.25f)]
    [InlineData("cache_language=French", "cache_language", "French")]
    [InlineData("note=1e5", "note", "1e5")]
    [InlineData("note=NaN", "note", "NaN")]
    [InlineData("empty=", "empty", "")]
    [InlineData("url=a=b", "url", "a=b")]
    public void ValuesAreTypedByTheirForm(string text, string key, object value)
    {
        var p = PrefAssignment.Parse(text);
        Assert.Equal(key, p.Key);
        Assert.Equal(value, p.Value);
    }

    /// <summary>
    /// A whole number beyond the int range is refused, not quietly kept as text.
    /// </summary>
    [Theory]
    [InlineData("noequals")]
    [InlineData("=5")]
    [InlineData("big=99999999999")]
    public void BadAssignmentsAreRefused(string text) => Assert.Throws<FormatException>(() => PrefAssignment.Parse(text));

    [Fact]
    public void AppliedValuesReadBackAsTheirKind()
    {
        var dir = Path.Combine(Path.GetTempPath(), "kestrune-pref-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var path = Path.Combine(dir, "prefs.json");
            var prefs = new Prefs(path, new Log(false));
            foreach (var text in new[] { "a=3", "b=0.75", "c=hello" }) PrefAssignment.Parse(text).ApplyTo(prefs);
            prefs.Save();
            // A second Prefs on the same path has to get its values from the saved file, not from
            // the first one's memory.
            var again = new Prefs(path, new Log(false));
            Assert.Equal(3, again.GetInt("a"));
            Assert.Equal(0.75f, again.GetFloat("b"));
            Assert.Equal("hello", again.GetString("c"));
            Assert.Equal(0, again.GetInt("b")); // a float is not read as an int
        }
        finally { Directory.Delete(dir, true); }
    }
}
