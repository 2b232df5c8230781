/*
 * Checks how a locale string becomes an English language name, which environment variable decides
 * the language, and how long a device id lasts. The first two need no host, since the name comes
 * from a static call or from an injected variable lookup. The id test builds hosts one after
 * another over data folders, because the id belongs to the folder and not to the host object.
 */
using Zav.Engine.Hosting;
using Zav.Engine.Platform;

namespace Zav.Engine.Tests.Platform;

public sealed class SystemLanguageTests
{
    /// <summary>
    /// The part before the underscore decides; region, encoding and modifier change nothing. Null,
    /// empty and the C and POSIX locales give "Unknown" instead of failing.
    /// </summary>
    [Theory]
    [InlineData("de_DE.UTF-8", "German")]
    [InlineData("fr_CA", "French")]
    [InlineData("pt_BR.UTF-8", "Portuguese")]
    [InlineData("zh_TW.UTF-8", "Chinese")]
    [InlineData("ja_JP.UTF-8", "Japanese")]
    [InlineData("ar_EG.UTF-8", "Arabic")]
    [InlineData("id_ID.UTF-8", "Indonesian")]
    [InlineData("sr_RS@latin", "Serbian")]
    [InlineData("C", "Unknown")]
    [InlineData("C.UTF-8", "Unknown")]
    [InlineData("POSIX", "Unknown")]
    [InlineData("", "Unknown")]
    [InlineData(null, "Unknown")]
    public void TheLocaleGivesAnEnglishLanguageName(string? locale, string name) =>
        Assert.Equal(name, SystemLanguage.NameOf(locale));

    [Fact]
    public void LcAllWinsOverLang()
    {
        // The lookup stands between the class and the real environment, so the machine's own
        // locale cannot sway the result.
        var language = new SystemLanguage { Environment = v => v switch { "LC_ALL" => "ko_KR.UTF-8", "LANG" => "en_US.UTF-8", _ => null } };
        Assert.Equal("Korean", language.Name);
    }

    [Fact]
    public void TheDeviceIdIsMadeOnceAndKept()
    {
        var data = Path.Combine(Path.GetTempPath(), "kestrune-id-" + Guid.NewGuid().ToString("N"));
        try
        {
            string first;
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data }))
            {
                first = DeviceId.Of(host.World).Get();
                Assert.Matches("^[0-9a-f]{32}$", first);
                Assert.Equal(first, DeviceId.Of(host.World).Get());
            }
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = data }))
                Assert.Equal(first, DeviceId.Of(host.World).Get());
            // This folder lies inside the first one, so one recursive delete removes both.
            var other = Path.Combine(data, "other");
            using (var host = new HeadlessHost(new HeadlessHostOptions { DataPath = other }))
                Assert.NotEqual(first, DeviceId.Of(host.World).Get());
        }
        finally
        {
            Directory.Delete(data, true);
        }
    }
}
