using System.Buffers.Binary;
using System.Buffers.Text;
using System.Security.Cryptography;
using System.Text;

namespace Ro;

/// <summary>
/// The SDK's signing, encoding, hashing and cipher library behind <see cref="ToolManager"/>'s helpers.
/// The forms are fixed, because the pay server checks them:
/// <list type="bullet">
/// <item>signing text: every entry but "sign", sorted by key (ordinal), each as
/// escaped-key "=" escaped-value (RFC 3986 percent-encoding), joined with "&amp;";</item>
/// <item><see cref="GenSign"/>: HMAC-SHA256 of the signing text's UTF-8 bytes, keyed by the app key's
/// UTF-8 bytes, as 64 lowercase hexadecimal digits;</item>
/// <item><see cref="Base64Encode"/>: the URL-safe Base64 alphabet ("-" and "_") without "=" padding, so the
/// text goes into a form body unchanged;</item>
/// <item>AES-CBC with PKCS#7 padding; the cipher text is preceded by its 16-byte IV;</item>
/// <item>stream frames: tag length (2 bytes, big-endian), tag (UTF-8), value length (4 bytes,
/// big-endian), value (UTF-8).</item>
/// </list>
/// Malformed input gives an empty result rather than an exception.
/// </summary>
public static class SdkUtility
{
    public const string SignKey = "sign";
    public const int AesBlockBytes = 16;

    private const string RandomAlphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    /// <summary>The MD5 of the text's UTF-8 bytes as 32 lowercase hexadecimal digits.</summary>
    public static string Md5(string? str) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(str ?? "")));

    /// <summary>The text's UTF-8 bytes in URL-safe Base64 without padding.</summary>
    public static string Base64Encode(string? plainText) => Base64Url.EncodeToString(Encoding.UTF8.GetBytes(plainText ?? ""));

    /// <summary>Reverses <see cref="Base64Encode"/>; null when the text is not URL-safe Base64 of UTF-8.</summary>
    public static string? Base64Decode(string? encoded)
    {
        if (encoded == null) return null;
        try
        {
            return new UTF8Encoding(false, true).GetString(Base64Url.DecodeFromChars(encoded));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return null;
        }
    }

    /// <summary>Letters and digits drawn from a cryptographic source.</summary>
    public static string GetRandomString(int length) =>
        length <= 0 ? "" : RandomNumberGenerator.GetString(RandomAlphabet, length);

    /// <summary>The signature of the parameters with the app key (see the class summary for the form).</summary>
    public static string GenSign(string? appKey, IReadOnlyDictionary<string, string>? dic)
    {
        byte[] key = Encoding.UTF8.GetBytes(appKey ?? "");
        byte[] text = Encoding.UTF8.GetBytes(SigningText(dic));
        return Convert.ToHexStringLower(HMACSHA256.HashData(key, text));
    }

    /// <summary>Whether <paramref name="sign"/> is the parameters' signature, compared in constant time.</summary>
    public static bool VerifySign(string? appKey, IReadOnlyDictionary<string, string>? dic, string? sign)
    {
        if (sign == null) return false;
        byte[] expected = Encoding.ASCII.GetBytes(GenSign(appKey, dic));
        byte[] given = Encoding.ASCII.GetBytes(sign);
        return CryptographicOperations.FixedTimeEquals(expected, given);
    }

    /// <summary>The text that is signed: entries but "sign", sorted by key, escaped, joined.</summary>
    public static string SigningText(IReadOnlyDictionary<string, string>? dic)
    {
        if (dic == null) return "";
        return string.Join('&', dic
            .Where(pair => pair.Key != SignKey)
            .OrderBy(pair => pair.Key, StringComparer.Ordinal)
            .Select(pair => Escape(pair.Key) + "=" + Escape(pair.Value)));
    }

    /// <summary>The dictionary as one JSON object, members in its order, every value a JSON string.</summary>
    public static string DictionaryToJsonText(IReadOnlyDictionary<string, string>? dic) =>
        Engine.JsonUtility.ToJson(dic ?? new Dictionary<string, string>());

    /// <summary>The entries in their order as a query text ("k=v&amp;k2=v2", percent-encoded).</summary>
    public static string DicToString(IReadOnlyDictionary<string, string>? dic) =>
        dic == null ? "" : string.Join('&', dic.Select(pair => Escape(pair.Key) + "=" + Escape(pair.Value)));

    /// <summary>Reads a query text made by <see cref="DicToString"/>; pieces without "=" are skipped, a repeated key keeps its last value.</summary>
    public static Dictionary<string, string> StringToDic(string? str)
    {
        var dic = new Dictionary<string, string>();
        if (string.IsNullOrEmpty(str)) return dic;
        foreach (string piece in str.Split('&'))
        {
            int equals = piece.IndexOf('=');
            if (equals <= 0) continue;
            dic[Unescape(piece[..equals])] = Unescape(piece[(equals + 1)..]);
        }
        return dic;
    }

    /// <summary>
    /// AES-CBC with PKCS#7 padding. The result is the IV followed by the cipher text. A null or empty
    /// <paramref name="iv"/> draws a fresh random IV (the safe choice); a key that is not 16, 24 or
    /// 32 bytes, or an IV that is not 16 bytes, gives an empty result.
    /// </summary>
    public static byte[] AesEncrypt(byte[]? data, byte[]? key, byte[]? iv)
    {
        if (key == null || !IsAesKey(key)) return Array.Empty<byte>();
        byte[] vector = iv is { Length: > 0 } ? iv : RandomNumberGenerator.GetBytes(AesBlockBytes);
        if (vector.Length != AesBlockBytes) return Array.Empty<byte>();
        using Aes aes = Aes.Create();
        aes.Key = key;
        byte[] cipher = aes.EncryptCbc(data ?? Array.Empty<byte>(), vector, PaddingMode.PKCS7);
        return [.. vector, .. cipher];
    }

    /// <summary>
    /// Reverses <see cref="AesEncrypt"/>: the IV is read from the front of <paramref name="data"/>.
    /// When <paramref name="iv"/> is given it must equal that IV. Wrong keys, damaged data or a
    /// different IV give an empty result.
    /// </summary>
    public static byte[] AesDecrypt(byte[]? data, byte[]? key, byte[]? iv)
    {
        if (data == null || key == null || !IsAesKey(key) || data.Length < 2 * AesBlockBytes || data.Length % AesBlockBytes != 0) return Array.Empty<byte>();
        ReadOnlySpan<byte> vector = data.AsSpan(0, AesBlockBytes);
        if (iv is { Length: > 0 } && !vector.SequenceEqual(iv)) return Array.Empty<byte>();
        using Aes aes = Aes.Create();
        aes.Key = key;
        try
        {
            return aes.DecryptCbc(data.AsSpan(AesBlockBytes), vector, PaddingMode.PKCS7);
        }
        catch (CryptographicException)
        {
            return Array.Empty<byte>();
        }
    }

    /// <summary>One stream frame holding <paramref name="tag"/> and <paramref name="value"/>; empty for a tag longer than 65535 bytes.</summary>
    public static byte[] StreamRequestByte(string? value, string? tag)
    {
        byte[] tagBytes = Encoding.UTF8.GetBytes(tag ?? "");
        byte[] valueBytes = Encoding.UTF8.GetBytes(value ?? "");
        if (tagBytes.Length > ushort.MaxValue) return Array.Empty<byte>();
        var frame = new byte[2 + tagBytes.Length + 4 + valueBytes.Length];
        BinaryPrimitives.WriteUInt16BigEndian(frame, (ushort)tagBytes.Length);
        tagBytes.CopyTo(frame, 2);
        BinaryPrimitives.WriteInt32BigEndian(frame.AsSpan(2 + tagBytes.Length), valueBytes.Length);
        valueBytes.CopyTo(frame, 2 + tagBytes.Length + 4);
        return frame;
    }

    /// <summary>The value of a stream frame whose tag is <paramref name="tag"/>; "" for another tag or a damaged frame.</summary>
    public static string StreamResponeString(string? tag, byte[]? data)
    {
        if (data == null || data.Length < 6) return "";
        int tagLength = BinaryPrimitives.ReadUInt16BigEndian(data);
        if (data.Length < 2 + tagLength + 4) return "";
        string frameTag;
        try
        {
            frameTag = new UTF8Encoding(false, true).GetString(data, 2, tagLength);
            int valueLength = BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(2 + tagLength));
            if (frameTag != (tag ?? "") || valueLength < 0 || valueLength != data.Length - 2 - tagLength - 4) return "";
            return new UTF8Encoding(false, true).GetString(data, 2 + tagLength + 4, valueLength);
        }
        catch (DecoderFallbackException)
        {
            return "";
        }
    }

    private static bool IsAesKey(byte[] key) => key.Length is 16 or 24 or 32;

    private static string Escape(string? text) => Uri.EscapeDataString(text ?? "");

    private static string Unescape(string text)
    {
        try
        {
            return Uri.UnescapeDataString(text);
        }
        catch (UriFormatException)
        {
            return text;
        }
    }
}
