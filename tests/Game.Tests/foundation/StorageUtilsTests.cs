/*
 * Tests StorageUtils and its cipher on real files in the data folder of the test's world. Saving
 * turns text or a record into bytes, encrypted when a password is given, and loading reverses
 * this. Bad input, refused paths and failed encryption do not throw: they give null or false,
 * usually with a log line, so most tests check the return value, the file on disk and the log
 * together. The salt comes from the world's StorageSettings, so changing it there affects later
 * calls.
 */
using System.Security.Cryptography;
using System.Text;
using Zav.Engine;
using Zav.Utils;

namespace Zav.Kestrune.Tests.foundation;

public sealed class StorageUtilsTests : GameWorldTest
{
    private string Salt => StorageSettings.Of(host.World).salt;

    /// <summary>
    /// Builds the expected path without StorageUtils, so the tests inspect the disk independently
    /// of the code under test.
    /// </summary>
    private string InData(string name) => Path.Combine(host.World.DataPath, name);

    /// <summary>
    /// The defaults "none" and 7 differ from the values saved in the round trip, so a load that
    /// merely returned a new object would fail.
    /// </summary>
    public class Sample
    {
        public string name = "none";
        public int score = 7;
        public List<string> songs = new();
    }

    [Fact]
    public void PlainTextIsWrittenAsBareUtf8()
    {
        var full = StorageUtils.SaveText("abc", "config");

        Assert.Equal(InData("config"), full);
        Assert.Equal(new byte[] { 0x61, 0x62, 0x63 }, File.ReadAllBytes(InData("config")));
        Assert.Equal("abc", StorageUtils.LoadText("config"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("pwd1234")]
    public void TextAndRecordsSurviveARoundTrip(string password)
    {
        // Letters outside ASCII and quotation marks exercise both the text encoding and the JSON
        // escaping.
        const string text = "Tiếng Việt, \"quoted\" ♪";
        StorageUtils.SaveText(text, "t", password);
        Assert.Equal(text, StorageUtils.LoadText("t", password));

        var record = new Sample { name = "Đà Nẵng", score = 42, songs = { "a", "b" } };
        StorageUtils.SaveObject(record, "r", password);
        var back = StorageUtils.LoadObject<Sample>("r", password)!;
        Assert.Equal(("Đà Nẵng", 42), (back.name, back.score));
        Assert.Equal(new[] { "a", "b" }, back.songs);
        Assert.Empty(log.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void AnObfuscatedFileIsBase64OfStandardAesCbcKeyedByPbkdf2()
    {
        StorageUtils.SaveText("hello", "secret", "pwd1234");
        var stored = File.ReadAllText(InData("secret"));
        // The file holds Base64 text, not raw cipher bytes, and is never empty.
        Assert.Matches("^[A-Za-z0-9+/]+=*$", stored);

        // Decrypted independently: key from PBKDF2, vector = the key's first 16 bytes.
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes("pwd1234"), Encoding.Unicode.GetBytes(Salt), 1000, HashAlgorithmName.SHA1, 32);
        using var aes = Aes.Create();
        aes.Key = key;
        var plain = aes.DecryptCbc(Convert.FromBase64String(stored), key[..16], PaddingMode.PKCS7);
        // Text is encrypted as UTF-16, as is the salt given to PBKDF2, while the password goes in
        // as UTF-8. Changing any of these, the 1000 rounds or SHA-1 would make existing files
        // unreadable.
        Assert.Equal("hello", Encoding.Unicode.GetString(plain));
    }

    [Fact]
    public void AWrongPasswordGivesNoneWithTheCiphersWarning()
    {
        StorageUtils.SaveObject(new Sample(), "r", "right12");

        // Both loaders turn the failed decryption into null; the log carries the file's name as
        // well as the cipher's own exception.
        Assert.Null(StorageUtils.LoadText("r", "wrong12"));
        Assert.Null(StorageUtils.LoadObject<Sample>("r", "wrong12"));

        Assert.Contains("Can't decrypt file r", log.MessagesAt(LogLevel.Warning));
        Assert.Contains(log.MessagesAt(LogLevel.Warning), m => m.Contains("CryptographicException"));
    }

    /// <summary>
    /// The cases are cut-off JSON, text where a number belongs, a fraction for an int, an empty
    /// file, and with a password, content that is not Base64 or is empty.
    /// </summary>
    [Theory]
    [InlineData("{\"name\":", "")]
    [InlineData("{\"score\":\"many\"}", "")]
    [InlineData("{\"score\":1.5}", "")]
    [InlineData("", "")]
    [InlineData("not base64 at all!", "pwd1234")]
    [InlineData("", "pwd1234")]
    public void UnreadableContentGivesNoneWithAWarning(string content, string password)
    {
        File.WriteAllText(InData("bad"), content);

        Assert.Null(StorageUtils.LoadObject<Sample>("bad", password));
        Assert.NotEmpty(log.MessagesAt(LogLevel.Warning));
        // Without a password any content is valid text, so LoadText is expected to fail only for
        // the encrypted cases.
        if (password != "") Assert.Null(StorageUtils.LoadText("bad", password));
    }

    [Fact]
    public void MissingFilesAreNotErrors()
    {
        Assert.Null(StorageUtils.ReadBytes("nothing"));
        Assert.Null(StorageUtils.LoadText("nothing"));
        Assert.False(StorageUtils.FileExists("nothing"));
        StorageUtils.DeleteFile("nothing");
        Assert.Empty(log.Entries);

        // Only the record loader reports a missing file, and at Info level, not as a warning.
        Assert.Null(StorageUtils.LoadObject<Sample>("nothing"));
        Assert.Equal(new[] { "nothing not exist, returning null" }, log.MessagesAt(LogLevel.Info));
    }

    [Fact]
    public void EmptyPathsAndEmptyRecordsDoNothing()
    {
        Assert.Null(StorageUtils.WriteBytes(new byte[] { 1 }, ""));
        Assert.Null(StorageUtils.ReadBytes(null));
        Assert.False(StorageUtils.FileExists(""));
        StorageUtils.SaveObject(null, "r");
        Assert.False(File.Exists(InData("r")));
        Assert.Null(StorageUtils.FromJson<Sample>(""));
        // The exact list also shows that the empty path, null path and null record above gave no
        // warning; only the empty JSON text does.
        Assert.Equal(new[] { "Trying to de-serialize object from empty text T_T, wtf man?" }, log.MessagesAt(LogLevel.Warning));
    }

    [Fact]
    public void RelativeNamesResolveInsideTheDataFolderAndFullPathsAsGiven()
    {
        Assert.Equal(host.World.DataPath + Path.DirectorySeparatorChar + "config", StorageUtils.GetFullPath("config"));
        File.WriteAllText(InData("config"), "x");
        Assert.True(StorageUtils.FileExists("config"));
        Assert.True(StorageUtils.FileExists(StorageUtils.GetFullPath("config"), isFullPath: true));

        // Neither a nor b exists yet, so writing must create the parent folders. The read then
        // reaches the same file by its relative name.
        var deep = Path.Combine(host.World.DataPath, "a", "b", "c.bytes");
        Assert.Equal(deep, StorageUtils.WriteBytes(new byte[] { 1, 2 }, deep, isFullPath: true));
        Assert.Equal(new byte[] { 1, 2 }, StorageUtils.ReadBytes("a/b/c.bytes"));

        StorageUtils.DeleteFile("config");
        Assert.False(File.Exists(InData("config")));
    }

    [Theory]
    [InlineData("a\0b", "NUL")]
    [InlineData("sub/", "separator")]
    [InlineData("long", "too long")]
    [InlineData("out/escaped", "link")]
    public void ANameTheFileSystemCannotTakeOrALinkOutOfTheFolderIsRefusedInEveryCall(string name, string reason)
    {
        // A real folder beyond the data folder, reached through the link "out", so an escaped
        // write would leave a visible file.
        var outside = Directory.CreateTempSubdirectory("kestrune-out-").FullName;
        try
        {
            Directory.CreateSymbolicLink(InData("out"), outside);
            // Attribute arguments must be constants, so "long" stands for a name of 300
            // characters, built here.
            if (name == "long") name = new string('n', 300);

            Assert.Null(StorageUtils.SaveText("x", name));
            Assert.Null(StorageUtils.LoadText(name));
            Assert.False(StorageUtils.FileExists(name));
            StorageUtils.DeleteFile(name);

            Assert.Empty(Directory.GetFiles(outside));
            // Save, load, exists and delete each log one refusal, hence four.
            Assert.Equal(4, log.MessagesAt(LogLevel.Warning).Count(m => m.StartsWith("Refused storage path") && m.Contains(reason)));
        }
        finally
        {
            Directory.Delete(outside, true);
        }
    }

    [Theory]
    [InlineData("../escaped")]
    [InlineData("a/../../escaped")]
    [InlineData("/tmp/escaped-absolute")]
    public void ARelativeNameLeadingOutsideTheDataFolderIsRefused(string name)
    {
        // Path.Combine drops the data folder when the name is absolute, so this gives the true
        // target in all three cases. For "a/../../escaped" that is a sibling of the data folder.
        var outside = Path.GetFullPath(Path.Combine(host.World.DataPath, name));
        // The target must exist beforehand; otherwise load and exists would fail, and delete do
        // nothing, even without a refusal.
        File.WriteAllText(outside, "keep");
        try
        {
            Assert.Null(StorageUtils.SaveText("overwritten", name));
            Assert.Null(StorageUtils.LoadText(name));
            Assert.False(StorageUtils.FileExists(name));
            StorageUtils.DeleteFile(name);

            Assert.Equal("keep", File.ReadAllText(outside));
            Assert.Equal(4, log.MessagesAt(LogLevel.Warning).Count(m => m.Contains("outside the data folder")));
        }
        finally
        {
            File.Delete(outside);
        }
    }

    [Fact]
    public void AFailedEncryptionWritesNothingAndKeepsTheOldFile()
    {
        StorageUtils.SaveText("old", "kept", "pwd1234");
        var before = File.ReadAllBytes(InData("kept"));
        StorageSettings.Of(host.World).salt = "abc"; // 6 bytes in UTF-16: too short

        // Encryption fails before the file is touched, so the old bytes stay. The second save
        // shows that no new file appears either, and no temporary file is left behind.
        Assert.Null(StorageUtils.SaveText("new", "kept", "pwd1234"));
        StorageUtils.SaveObject(new Sample(), "fresh", "pwd1234");

        Assert.Equal(before, File.ReadAllBytes(InData("kept")));
        Assert.False(File.Exists(InData("fresh")));
        Assert.Equal(2, log.MessagesAt(LogLevel.Warning).Count(m => m.Contains("salt")));
        Assert.Empty(Directory.GetFiles(host.World.DataPath, "*.tmp"));
    }

    [Fact]
    public void ShortSaltIsRefusedByTheCipher()
    {
        Assert.Null(AesStringCipher.Encrypt("text", "pwd1234", "abc"));
        // Failure is null from Encrypt but an empty string from Decrypt. The input is one full AES
        // block, so its length is not what gets refused.
        Assert.Equal("", AesStringCipher.Decrypt(new byte[16], "pwd1234", "abc"));
        Assert.Equal(2, log.MessagesAt(LogLevel.Warning).Count);
    }

    [Fact]
    public void TheShippedSettingsHoldAUsableSaltAndCacheIndexPasswordThatNeverReachTheLog()
    {
        var settings = StorageSettings.Of(host.World);
        // Eight bytes are four UTF-16 characters; the three-letter salt used above gives only six.
        Assert.True(Encoding.Unicode.GetByteCount(settings.salt) >= 8);
        Assert.Matches("^[a-z]{3}[0-9]{4}$", settings.cacheIndexPassword);

        // Runs a successful save, a failed decryption and a record load of text that is not JSON,
        // so the check covers the messages of failing paths too.
        StorageUtils.SaveText("x", "f", settings.cacheIndexPassword);
        StorageUtils.LoadText("f", "wrong12");
        StorageUtils.LoadObject<Sample>("f", settings.cacheIndexPassword);

        Assert.DoesNotContain(log.Messages, m => m.Contains(settings.salt) || m.Contains(settings.cacheIndexPassword));
    }
}
