using System.Globalization;

namespace Engine.Net;

/// <summary>
/// The rule for addresses handed to the system's browser: absolute http or https with a host,
/// nothing before the host, and no character an opener script or a reader could misread.
/// </summary>
public static class BrowserAddress
{
    public const int MaxLength = 2048;

    /// <summary>Null when the address may be opened, otherwise why not.</summary>
    public static BrowserResult? Check(string? address)
    {
        if (string.IsNullOrWhiteSpace(address))
            return BrowserResult.Empty;
        if (address.Length > MaxLength)
            return BrowserResult.TooLong;
        if (address[0] == '-')
            return BrowserResult.LeadingDash;
        foreach (char c in address)
        {
            if (IsForbidden(c))
                return BrowserResult.ForbiddenCharacter;
        }
        // The parser forgives "http:host", "//host" and backslashes; an opener might read them otherwise,
        // so the raw text itself must start the plain way.
        string? scheme = address.StartsWith("https://", StringComparison.OrdinalIgnoreCase) ? Uri.UriSchemeHttps
            : address.StartsWith("http://", StringComparison.OrdinalIgnoreCase) ? Uri.UriSchemeHttp
            : null;
        if (scheme == null)
        {
            bool hasOtherScheme = Uri.TryCreate(address, UriKind.Absolute, out Uri? other)
                && other.Scheme != Uri.UriSchemeHttp && other.Scheme != Uri.UriSchemeHttps
                && address.StartsWith(other.Scheme + ":", StringComparison.OrdinalIgnoreCase);
            return hasOtherScheme ? BrowserResult.SchemeNotAllowed : BrowserResult.NotAbsolute;
        }
        int authorityStart = scheme.Length + 3;
        int authorityEnd = address.IndexOfAny(['/', '?', '#'], authorityStart);
        string authority = authorityEnd < 0 ? address[authorityStart..] : address[authorityStart..authorityEnd];
        // "https://bank.example@evil.example" shows one host and opens another.
        if (authority.Contains('@', StringComparison.Ordinal))
            return BrowserResult.UserInfo;
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri))
            return BrowserResult.NotAbsolute;
        if (uri.UserInfo.Length > 0)
            return BrowserResult.UserInfo;
        if (uri.Host.Length == 0)
            return BrowserResult.MissingHost;
        return null;
    }

    public static bool IsAllowed(string? address) => Check(address) == null;

    static bool IsForbidden(char c)
    {
        if (c is '"' or '\'' or '`' or ';')
            return true;
        if (char.IsControl(c) || char.IsWhiteSpace(c))
            return true;
        // Invisible controls (bidi overrides, zero-width joiners) let a link read as something it is not.
        return char.GetUnicodeCategory(c) == UnicodeCategory.Format;
    }
}
