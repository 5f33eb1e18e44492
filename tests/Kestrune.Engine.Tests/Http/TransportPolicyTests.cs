/*
 * Pins down which addresses TransportPolicy accepts: https to any host, plain http only to
 * loopback (127.x.x.x, localhost or ::1), and no other scheme, even on loopback.
 */
using Kestrune.Engine.Http;

namespace Kestrune.Engine.Tests.Http;

public class TransportPolicyTests
{
    [Theory]
    [InlineData("https://cdn.example.org/3_5/", true)]
    [InlineData("http://127.0.0.1:5000/game_client/", true)]
    [InlineData("http://127.0.0.2/", true)]
    [InlineData("http://localhost/", true)]
    [InlineData("http://[::1]:8080/", true)]
    [InlineData("http://example.org/", false)]
    [InlineData("http://10.0.0.5/", false)]
    [InlineData("ftp://127.0.0.1/", false)]
    [InlineData("file:///tmp/x", false)]
    public void HttpsAnywhereAndPlainHttpOnlyToLoopback(string url, bool allowed)
    {
        Assert.Equal(allowed, TransportPolicy.IsAllowed(new Uri(url)));
    }

    [Fact]
    public void RelativeAddressesAreNeverAllowed()
    {
        // A relative Uri throws when its Scheme or Host is read, so both checks have to answer
        // false instead of letting that exception out.
        Assert.False(TransportPolicy.IsAllowed(new Uri("game_client/", UriKind.Relative)));
        Assert.False(TransportPolicy.IsWebAddress(new Uri("game_client/", UriKind.Relative)));
    }
}
