using System.Security.Cryptography;
using System.Text;

namespace Zav.Utils;

/// <summary>
/// AES-256 in CBC mode with PKCS #7 padding over UTF-16 text, keyed by PBKDF2 (HMAC-SHA1, 1000 rounds)
/// from a password and a salt. The password and salt ship with the game, so this is obfuscation of files
/// that hold no secret, not protection; the format is kept for the files it reads and writes.
/// The vector is the first 16 bytes of the key, as the stored files expect.
/// </summary>
public static class AesStringCipher
{
    private const int Iterations = 1000;
    private const int KeyBytes = 32;
    private const int VectorBytes = 16;
    private const int MinimumSaltBytes = 8;

    /// <summary>The ciphertext, or none (with a warning) on failure.</summary>
    public static byte[]? Encrypt(string text, string password, string salt)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(text);
            var (key, vector) = DeriveKeyAndVector(password, salt);
            using var aes = Aes.Create();
            aes.Key = key;
            return aes.EncryptCbc(Encoding.Unicode.GetBytes(text), vector, PaddingMode.PKCS7);
        }
        catch (Exception ex)
        {
            GameLog.Warning(ex.ToString());
            return null;
        }
    }

    /// <summary>The text, or an empty text (with a warning) on failure, such as a wrong password.</summary>
    public static string Decrypt(byte[] cipherText, string password, string salt)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(cipherText);
            var (key, vector) = DeriveKeyAndVector(password, salt);
            using var aes = Aes.Create();
            aes.Key = key;
            return Encoding.Unicode.GetString(aes.DecryptCbc(cipherText, vector, PaddingMode.PKCS7));
        }
        catch (Exception ex)
        {
            GameLog.Warning(ex.ToString());
            return "";
        }
    }

    internal static (byte[] key, byte[] vector) DeriveKeyAndVector(string password, string salt)
    {
        ArgumentNullException.ThrowIfNull(password);
        ArgumentNullException.ThrowIfNull(salt);
        var saltBytes = Encoding.Unicode.GetBytes(salt);
        if (saltBytes.Length < MinimumSaltBytes)
            throw new ArgumentException($"The salt must come to at least {MinimumSaltBytes} bytes.", nameof(salt));
        var key = Rfc2898DeriveBytes.Pbkdf2(Encoding.UTF8.GetBytes(password), saltBytes, Iterations, HashAlgorithmName.SHA1, KeyBytes);
        // A restarted derivation yields the same stream, so the vector is the key's first block.
        return (key, key[..VectorBytes]);
    }
}
