using VelvetRope.Services.Web;

namespace VelvetRope.Game.Tests.Services;

/// <summary>The redirect rule the remote configuration and the analytics poster both follow, hop by hop.</summary>
public sealed class RedirectRuleTests
{
    [Theory]
    [InlineData("http://a.example/x", "http://a.example/x", "http://a.example/y", null)]
    [InlineData("http://a.example/x", "http://a.example/x", "https://A.EXAMPLE/y", null)]
    [InlineData("https://a.example/x", "https://a.example/x", "https://a.example:8443/y", null)]
    [InlineData("http://a.example/x", "http://a.example/x", "http://b.example/y", "another host")]
    [InlineData("http://a.example/x", "http://a.example/x", "http://a.example.evil/y", "another host")]
    [InlineData("http://a.example/x", "http://a.example/x", "ftp://a.example/y", "which is not http or https")]
    [InlineData("http://a.example/x", "http://a.example/x", "file:///etc/passwd", "which is not http or https")]
    [InlineData("https://a.example/x", "https://a.example/x", "http://a.example/y", "which would leave https")]
    // Once a hop went up to https, no later hop comes back down.
    [InlineData("http://a.example/x", "https://a.example/y", "http://a.example/z", "which would leave https")]
    public void A_redirect_is_followed_only_over_http_to_the_same_host_and_never_down_from_https(string start, string from, string next, string? refused)
        => Assert.Equal(refused, RedirectRule.Refused(new Uri(start), new Uri(from), new Uri(next)));
}
