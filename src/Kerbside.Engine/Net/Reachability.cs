using System.Net;
using System.Net.NetworkInformation;

namespace Kerbside.Engine.Net;

/// <summary>Whether a web address could be reached now: the machine has a network up, or the address is this machine.</summary>
public static class Reachability
{
    public static bool IsReachable(string url)
    {
        // On Unix a bare path reads as an absolute file address: only web addresses count.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return false;
        return uri.IsLoopback || IPAddress.TryParse(uri.Host, out var ip) && IPAddress.IsLoopback(ip) || NetworkInterface.GetIsNetworkAvailable();
    }
}
