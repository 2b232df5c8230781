/*
 * Checks the order that BuildVersion.Compare gives to releases and the release list that
 * BuildVersionHistory holds. Build numbers decide when at least one is known, with -1 for unknown;
 * otherwise the texts are compared.
 */
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public class BuildVersionTests
{
    /// <summary>
    /// A text counts as a version with two to four numeric parts, so "1" and "1.2.3.4.5" sort below
    /// "1.0". In the last case both texts are non-versions, and '-' comes before '_' in ordinal
    /// order.
    /// </summary>
    [Theory]
    [InlineData("1.2.5", 31, "1.2.8", 32, -1)]
    [InlineData("9.9", 32, "1.0", 31, 1)]
    [InlineData("1.0", 5, "2.0", 5, 0)] // equal builds are equal whatever the texts
    [InlineData("2.0", -1, "1.0", 0, -1)] // one build known: build numbers decide
    [InlineData("1.2", -1, "1.10", -1, -1)] // part by part, as numbers
    [InlineData("1.10", -1, "1.2", -1, 1)]
    [InlineData("1.2", -1, "1.2.0", -1, -1)] // fewer parts lower
    [InlineData("01.2", -1, "1.2", -1, 0)]
    [InlineData("1.0b5", -1, "1.0", -1, -1)] // not a version: below any version
    [InlineData("1.2.3.4.5", -1, "1.0", -1, -1)]
    [InlineData("1", -1, "1.0", -1, -1)]
    [InlineData("1.0b5", -1, "1.0b6", -1, -1)] // two non-versions: ordinal
    [InlineData("1.0F4", -1, "1.0F4", -1, 0)]
    [InlineData("-1.2", -1, "_undefined", -1, -1)]
    public void CompareOrdersReleases(string va, int ba, string vb, int bb, int expected)
    {
        var a = new BuildVersion(va, ba);
        var b = new BuildVersion(vb, bb);
        Assert.Equal(expected, BuildVersion.Compare(a, b));
        // Swapping the arguments must flip the sign, or sorting would depend on the order of the
        // input.
        Assert.Equal(-expected, BuildVersion.Compare(b, a));
        Assert.Equal(expected == 0, a.Equals(b));
        // Equal values need equal hash codes to work as keys, even where the texts differ, as
        // "01.2" and "1.2" do.
        if (expected == 0) Assert.Equal(a.GetHashCode(), b.GetHashCode());
    }

    [Fact]
    public void AMissingVersionSortsFirst()
    {
        var any = new BuildVersion();
        Assert.Equal(0, BuildVersion.Compare(null, null));
        Assert.Equal(-1, BuildVersion.Compare(null, any));
        Assert.Equal(1, BuildVersion.Compare(any, null));
        Assert.False(any.Equals(null));
        // The text is the version, a dash and the build number, here "_undefined", "-" and "-1".
        Assert.Equal("_undefined--1", new BuildVersion().ToString());
    }

    [Fact]
    public void TheHistoryListsEveryReleaseInOrderAndEndsWithTheCurrentOne()
    {
        var versions = BuildVersionHistory.versions;
        // A new release changes this count, the range below and the expected current version.
        Assert.Equal(33, versions.Count);
        Assert.Equal(Enumerable.Range(0, 33), versions.Select(v => v.buildNumber));
        Assert.Equal(("1.0", "1.0b5", "1.0.b8"), (versions[0].VersionText, versions[21].VersionText, versions[25].VersionText));
        Assert.Equal("1.2.8-32", BuildVersionHistory.Current.ToString());
        // Pairs each release with the next and wants strictly rising order. Texts such as "1.0b5"
        // don't disturb it, because the build numbers are known and decide.
        Assert.All(versions.Zip(versions.Skip(1)), pair => Assert.Equal(-1, BuildVersion.Compare(pair.First, pair.Second)));
    }
}
