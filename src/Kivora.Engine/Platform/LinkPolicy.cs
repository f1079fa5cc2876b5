namespace Kivora.Engine.Platform;

/// <summary>
/// Which links the game may open: web pages, the two app stores and a new mail to one plain address; nothing that
/// runs or reads local things.
/// </summary>
public static class LinkPolicy
{
    /// <summary>Longest link accepted; real store and web links are far shorter.</summary>
    public const int MaxLength = 2048;

    public static readonly IReadOnlySet<string> AllowedSchemes =
        new HashSet<string>(["http", "https", "market", "itms-apps", "itms-appss", "mailto"], StringComparer.OrdinalIgnoreCase);

    /// <summary>Checks a link; on success gives the normalised form to hand to the opener, else why it was refused.</summary>
    public static bool TryAccept(string? link, out string normalised, out string reason)
    {
        normalised = string.Empty;
        if (string.IsNullOrEmpty(link))
        {
            reason = "the link is empty";
            return false;
        }

        if (link.Length > MaxLength)
        {
            reason = $"the link is longer than {MaxLength} characters";
            return false;
        }

        // Whitespace and control characters have no place in our links and are how arguments get smuggled.
        foreach (var c in link)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c))
            {
                reason = "the link contains whitespace or control characters";
                return false;
            }
        }

        if (!Uri.TryCreate(link, UriKind.Absolute, out var uri))
        {
            reason = "the link is not an absolute address";
            return false;
        }

        if (!AllowedSchemes.Contains(uri.Scheme))
        {
            reason = $"the scheme '{uri.Scheme}' is not allowed";
            return false;
        }

        if (uri.Scheme is "http" or "https")
        {
            if (string.IsNullOrEmpty(uri.Host))
            {
                reason = "the web link has no host";
                return false;
            }

            if (!string.IsNullOrEmpty(uri.UserInfo))
            {
                reason = "the web link carries a user name";
                return false;
            }
        }

        // A mail link may carry more than an address (a subject, a body, in some mailers a file to attach): only the
        // address is allowed.
        if (uri.Scheme.Equals("mailto", StringComparison.OrdinalIgnoreCase) && !IsPlainAddress(link[(link.IndexOf(':') + 1)..]))
        {
            reason = "the mail link is not a single plain address";
            return false;
        }

        // Web links are re-escaped; store links go as written, since re-serialising changes them ("details/?id=").
        normalised = uri.Scheme is "http" or "https" ? uri.AbsoluteUri : link;
        reason = string.Empty;
        return true;
    }

    private static bool IsPlainAddress(string address)
    {
        var at = address.IndexOf('@');
        if (at <= 0 || at != address.LastIndexOf('@') || at == address.Length - 1)
        {
            return false;
        }

        static bool Plain(char c, bool local) => char.IsAsciiLetterOrDigit(c) || c is '.' or '-' || (local && c is '_' or '+');
        return address[..at].All(c => Plain(c, local: true)) && address[(at + 1)..].All(c => Plain(c, local: false))
            && address[(at + 1)..].Contains('.');
    }
}
