using System.Security.Cryptography;
using System.Text;

namespace PublisherServer;

/// <summary>
/// The publisher's request signatures, checked on every request: "hmac" (tracking, over the body)
/// or "HMAC" (remote configuration, over the full request address), then the key identifier (MD5 of
/// the key, lower-case hex) and the HMAC-SHA256 in Base64 without its final character.
/// </summary>
public static class Signatures
{
    public static string KeyId(string key) => Convert.ToHexStringLower(MD5.HashData(Encoding.UTF8.GetBytes(key)));

    public static string Sign(byte[] signed, string key)
    {
        var base64 = Convert.ToBase64String(HMACSHA256.HashData(Encoding.ASCII.GetBytes(key), signed));
        return base64[..^1];
    }

    /// <summary>Null when the header is right; otherwise what is wrong with it (never the expected values).</summary>
    public static string? Check(string? authorization, string scheme, byte[] signed, string key)
    {
        if (string.IsNullOrEmpty(authorization))
        {
            return "no Authorization header";
        }

        var parts = authorization.Split(' ');
        if (parts.Length != 3 || !string.Equals(parts[0], scheme, StringComparison.Ordinal))
        {
            return $"the Authorization header is not \"{scheme} <key id> <signature>\"";
        }

        if (!FixedTimeEquals(parts[1], KeyId(key)))
        {
            return "unknown key id";
        }

        return FixedTimeEquals(parts[2], Sign(signed, key)) ? null : "wrong signature";
    }

    private static bool FixedTimeEquals(string a, string b) =>
        CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a), Encoding.ASCII.GetBytes(b));
}
