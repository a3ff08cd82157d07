using System.Security.Cryptography;
using System.Text;

namespace Game;

/// <summary>AES-256-CBC with PKCS#7 padding over UTF-8 text, Base64 outside. The IV comes from <see cref="SaveCipherSettings"/>.</summary>
public static class AES256Cipher
{
    private static readonly UTF8Encoding StrictUtf8 = new(false, true);

    public static string AES_encrypt(string Input, string key) => AES_encrypt(Input, key, SaveCipherSettings.Current.iv);

    public static string AES_encrypt(string Input, string key, ReadOnlySpan<byte> iv)
    {
        ArgumentNullException.ThrowIfNull(Input);
        using var aes = CreateAes(key);
        return Convert.ToBase64String(aes.EncryptCbc(Encoding.UTF8.GetBytes(Input), iv, PaddingMode.PKCS7));
    }

    /// <summary>Throws <see cref="FormatException"/> for text that is not Base64 and <see cref="CryptographicException"/> for a bad length, padding or text.</summary>
    public static string AES_decrypt(string Input, string key) => AES_decrypt(Input, key, SaveCipherSettings.Current.iv);

    public static string AES_decrypt(string Input, string key, ReadOnlySpan<byte> iv)
    {
        ArgumentNullException.ThrowIfNull(Input);
        var cipher = Convert.FromBase64String(Input);
        using var aes = CreateAes(key);
        var plain = aes.DecryptCbc(cipher, iv, PaddingMode.PKCS7);
        try
        {
            return StrictUtf8.GetString(plain);
        }
        catch (DecoderFallbackException e)
        {
            throw new CryptographicException("The decrypted text is not UTF-8.", e);
        }
    }

    /// <summary>An AES instance with the 256-bit key made of the UTF-8 bytes of <paramref name="key"/>.</summary>
    public static Aes CreateAes(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        var bytes = Encoding.UTF8.GetBytes(key);
        if (bytes.Length != 32) throw new ArgumentException("The key must be 32 bytes of UTF-8.", nameof(key));
        var aes = Aes.Create();
        aes.Key = bytes;
        return aes;
    }
}
