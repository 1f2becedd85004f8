/*
 * Decides by scheme whether an address is acceptable, and formats addresses for logs. Both public
 * parsers share TryParse and differ only in whether mailto passes. They report refusal through the
 * return value and a reason instead of throwing.
 */
using System.Text;

namespace TownDrive.Engine.Platform;

/// <summary>Which addresses the game may fetch or hand to the system.</summary>
public static class UrlRules
{
    public static bool TryParseWebUrl(string? url, out Uri uri, out string reason) =>
        TryParse(url, allowMail: false, out uri, out reason);

    public static bool TryParseOpenableUrl(string? url, out Uri uri, out string reason) =>
        TryParse(url, allowMail: true, out uri, out reason);

    /// <summary>A short, single-line form of an untrusted address for log lines.</summary>
    public static string ForLog(string? url)
    {
        if (url is null)
        {
            return "(null)";
        }

        const int Longest = 200;
        var text = new StringBuilder(Math.Min(url.Length, Longest) + 2).Append('"');
        foreach (char c in url.Length > Longest ? url[..Longest] : url)
        {
            text.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c);
        }

        return text.Append(url.Length > Longest ? "\"..." : "\"").ToString();
    }

    private static bool TryParse(string? url, bool allowMail, out Uri uri, out string reason)
    {
        // Stays null on every refusal despite the non-nullable type, so callers must check the
        // result first.
        uri = null!;
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return false;
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out Uri? parsed))
        {
            reason = "not a valid address";
            return false;
        }

        bool web = parsed.Scheme == Uri.UriSchemeHttp || parsed.Scheme == Uri.UriSchemeHttps;
        bool mail = allowMail && parsed.Scheme == Uri.UriSchemeMailto;
        if (!web && !mail)
        {
            reason = $"the scheme \"{parsed.Scheme}\" is not allowed";
            return false;
        }

        if (web && string.IsNullOrEmpty(parsed.Host))
        {
            reason = "no host in the address";
            return false;
        }

        uri = parsed;
        reason = "";
        return true;
    }
}
