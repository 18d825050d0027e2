using System.Security.Cryptography;
using System.Text;

namespace Pairwyn.Services.Network;

/// <summary>The receipt file's cipher and the request signature.</summary>
public static class Utils
{
    /// <summary>AES-256 in ECB mode with PKCS#7 padding over the UTF-8 text; the result in Base64.</summary>
    public static string Encrypt(string text, string key)
    {
        using var aes = Cipher(key);
        var plain = Encoding.UTF8.GetBytes(text);
        return Convert.ToBase64String(aes.EncryptEcb(plain, PaddingMode.PKCS7));
    }

    /// <summary>The reverse of <see cref="Encrypt"/>; throws <see cref="CryptographicException"/> or <see cref="FormatException"/> on a text it did not make.</summary>
    public static string Decrypt(string base64, string key)
    {
        using var aes = Cipher(key);
        var plain = aes.DecryptEcb(Convert.FromBase64String(base64), PaddingMode.PKCS7);
        return Encoding.UTF8.GetString(plain);
    }

    /// <summary>Whether a key can be used: its UTF-8 form is exactly 32 bytes.</summary>
    public static bool IsKey(string? key) => !string.IsNullOrEmpty(key) && Encoding.UTF8.GetByteCount(key) == 32;

    private static Aes Cipher(string key)
    {
        if (!IsKey(key)) throw new ArgumentException("The receipt file key must be 32 bytes", nameof(key));
        var aes = Aes.Create();
        aes.Key = Encoding.UTF8.GetBytes(key);
        return aes;
    }

    /// <summary>MD5 of the text's ASCII bytes as 32 lowercase hexadecimal digits.</summary>
    public static string CalculateMD5Hash(string text) => Convert.ToHexStringLower(MD5.HashData(Encoding.ASCII.GetBytes(text)));
}
