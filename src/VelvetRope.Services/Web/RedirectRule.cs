namespace VelvetRope.Services.Web;

/// <summary>
/// The one rule the services that reach a server follow a redirect by (they turn the client's own following
/// off and ask here at every hop): only over http or https, only to the host the request began at, and never
/// from https down to http, so nothing is sent to or read from a server it was not meant for.
/// </summary>
public static class RedirectRule
{
    /// <summary>
    /// Why the redirect from <paramref name="from"/>, a hop of a request that began at <paramref name="start"/>,
    /// to <paramref name="next"/> is not followed; none when it is.
    /// </summary>
    public static string? Refused(Uri start, Uri from, Uri next)
    {
        ArgumentNullException.ThrowIfNull(start);
        ArgumentNullException.ThrowIfNull(from);
        ArgumentNullException.ThrowIfNull(next);
        if (!next.IsAbsoluteUri || (next.Scheme != Uri.UriSchemeHttp && next.Scheme != Uri.UriSchemeHttps))
        {
            return "which is not http or https";
        }
        if (!string.Equals(next.IdnHost, start.IdnHost, StringComparison.OrdinalIgnoreCase))
        {
            return "another host";
        }
        if ((start.Scheme == Uri.UriSchemeHttps || from.Scheme == Uri.UriSchemeHttps) && next.Scheme != Uri.UriSchemeHttps)
        {
            return "which would leave https";
        }
        return null;
    }
}
