using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Ombrel.Publisher;

/// <summary>
/// How requests to the publisher's services are signed: the HMAC-SHA256 of the signed text's ASCII
/// bytes under the tracking key's ASCII bytes, in Base64 without its final character, and the key
/// identifier, the MD5 digest of the key's UTF-8 bytes as 32 lower-case hexadecimal digits.
/// </summary>
public static class KestrovaSignature
{
    public const string TrackingScheme = "hmac";
    public const string RemoteConfigScheme = "HMAC";

    public static string KeyId(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));
    }

    public static string Sign(string text, string key)
    {
        ArgumentNullException.ThrowIfNull(text);
        ArgumentNullException.ThrowIfNull(key);
        var digest = HMACSHA256.HashData(Encoding.ASCII.GetBytes(key), Encoding.ASCII.GetBytes(text));
        var base64 = Convert.ToBase64String(digest);
        return base64[..^1];
    }

    /// <summary>The "Authorization" value: scheme, key identifier and signature, separated by spaces.</summary>
    public static string Authorization(string scheme, string signedText, string key) =>
        string.Create(CultureInfo.InvariantCulture, $"{scheme} {KeyId(key)} {Sign(signedText, key)}");

    /// <summary>
    /// JSON text with every character beyond ASCII written as a \u escape (JSON allows them only inside
    /// strings, where the escape means the same), so the bytes sent are the ASCII bytes signed.
    /// </summary>
    public static string AsciiJson(string json)
    {
        ArgumentNullException.ThrowIfNull(json);
        var plain = true;
        foreach (var c in json)
        {
            if (c > 0x7F)
            {
                plain = false;
                break;
            }
        }

        if (plain)
        {
            return json;
        }

        var builder = new StringBuilder(json.Length + 16);
        foreach (var c in json)
        {
            if (c > 0x7F)
            {
                builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:x4}");
            }
            else
            {
                builder.Append(c);
            }
        }

        return builder.ToString();
    }
}
