namespace Ropewall.Engine.Web;

/// <summary>What counts as a web address: a text that starts with http:// or https://, nothing else.</summary>
public static class WebAddress
{
    public static bool IsWebAddress(string? text) =>
        text != null
        && (text.StartsWith("http://", StringComparison.OrdinalIgnoreCase) || text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        && Uri.TryCreate(text, UriKind.Absolute, out var uri)
        && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
        && !string.IsNullOrEmpty(uri.Host);
}
