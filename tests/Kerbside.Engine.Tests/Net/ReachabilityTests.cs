using Kerbside.Engine.Net;

namespace Kerbside.Engine.Tests.Net;

public sealed class ReachabilityTests
{
    [Theory]
    [InlineData("http://127.0.0.1:8000/ads2018/allcomman.xml")]
    [InlineData("http://localhost/x")]
    [InlineData("http://[::1]:9/x")]
    public void This_machine_can_always_be_reached(string url) => Assert.True(Reachability.IsReachable(url));

    [Theory]
    [InlineData("")]
    [InlineData("/ads2018/allcomman.xml")]
    [InlineData("not an address")]
    [InlineData("file:///etc/hosts")]
    public void Something_that_is_no_address_cannot_be_reached(string url) => Assert.False(Reachability.IsReachable(url));
}
