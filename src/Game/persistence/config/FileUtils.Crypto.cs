using System.Security.Cryptography;
using System.Text;
using Engine.Storage;

namespace Kelvane.Core.Utils;

/// <summary>
/// The configuration cache's format: AES-128 in ECB mode with PKCS#7 padding over the text's UTF-8 bytes,
/// stored as Base64. The key is the first 16 bytes of the device identifier (without '-'), so a cache copied to
/// another machine does not read. It keeps the cache from travelling; it is not a secret from the player.
/// </summary>
public static partial class FileUtils
{
    const int k_KeyBytes = 16;
    static readonly UTF8Encoding s_Utf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static string? s_KeyDeviceId;
    static byte[]? s_Key;

    /// <summary>UTF-8 bytes of the text, enciphered with the device key, as Base64.</summary>
    public static string EncryptData(string toEncrypt)
    {
        using var aes = CreateCipher();
        var cipher = aes.EncryptEcb(s_Utf8.GetBytes(toEncrypt ?? string.Empty), PaddingMode.PKCS7);
        return Convert.ToBase64String(cipher);
    }

    /// <summary>The reverse of <see cref="EncryptData"/>; false and the reason when the text does not decipher.</summary>
    public static bool TryDecryptData(string? toDecrypt, out string text, out string error)
    {
        text = string.Empty;
        error = string.Empty;
        try
        {
            var cipher = Convert.FromBase64String((toDecrypt ?? string.Empty).Trim());
            using var aes = CreateCipher();
            text = s_Utf8.GetString(aes.DecryptEcb(cipher, PaddingMode.PKCS7));
            return true;
        }
        catch (Exception e) when (e is FormatException or CryptographicException or ArgumentException)
        {
            error = e.Message;
            return false;
        }
    }

    /// <summary>Deciphered text, or null (and a log line) when it can't be deciphered.</summary>
    public static string? DecryptData(string toDecrypt)
    {
        if (TryDecryptData(toDecrypt, out var text, out var error)) return text;
        Brackwood.Log.ErrF("Exception: {0}", error);
        return null;
    }

    /// <summary>Writes the enciphered text as the file's whole content, replacing it atomically.</summary>
    public static bool TryEncryptStringToFile(string str, string path, out string error)
    {
        error = string.Empty;
        try
        {
            AtomicFile.WriteAllText(path, EncryptData(str));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException)
        {
            error = e.Message;
            return false;
        }
    }

    public static void EncryptStringToFile(string str, string path)
    {
        if (!TryEncryptStringToFile(str, path, out var error)) Brackwood.Log.ErrF("Exception: {0}", error);
    }

    /// <summary>The deciphered content of the file; false and the reason when it can't be read or deciphered.</summary>
    public static bool TryReadEncryptedFile(string path, out string text, out string error)
    {
        text = string.Empty;
        string content;
        try { content = File.ReadAllText(path, s_Utf8); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            error = e.Message;
            return false;
        }
        return TryDecryptData(content, out text, out error);
    }

    public static string? EncryptedFileToString(string path)
    {
        if (TryReadEncryptedFile(path, out var text, out var error)) return text;
        Brackwood.Log.ErrF("Exception: {0}", error);
        return null;
    }

    /// <summary>The MD5 digest of the file's bytes as 32 lowercase hexadecimal digits; null when it can't be read.</summary>
    public static string? GetMD5HashFromFile(string path)
    {
        try
        {
            using var stream = File.OpenRead(path);
            return Convert.ToHexStringLower(MD5.HashData(stream));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Brackwood.Log.ErrF("Exception: {0}", e.Message);
            return null;
        }
    }

    // A new cipher object per call, on the device key.
    static Aes CreateCipher()
    {
        var aes = Aes.Create();
        aes.Key = DeviceKey();
        return aes;
    }

    /// <summary>Built once per device identifier (tests change the identifier).</summary>
    static byte[] DeviceKey()
    {
        var id = AppPaths.DeviceId ?? string.Empty;
        if (s_Key != null && string.Equals(s_KeyDeviceId, id, StringComparison.Ordinal)) return s_Key;
        var bytes = Encoding.UTF8.GetBytes(id.Replace("-", string.Empty, StringComparison.Ordinal));
        // Every real identifier has at least 16 bytes; a shorter one is stretched rather than padded with zeros.
        var key = bytes.Length >= k_KeyBytes ? bytes[..k_KeyBytes] : SHA256.HashData(bytes)[..k_KeyBytes];
        s_KeyDeviceId = id;
        s_Key = key;
        return key;
    }
}
