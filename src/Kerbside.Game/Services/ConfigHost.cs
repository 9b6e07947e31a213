using Kerbside.Engine.Hosting;
using Kerbside.Engine.Storage;
using Kerbside.Game.State;

namespace Kerbside.Game.Services;

/// <summary>
/// The static file host of the remote configuration, from the "ConfigHost" setting (the command line's
/// --config-host writes it). No host, or one that is not a plain http or https address, means offline.
/// </summary>
public static class ConfigHost
{
    /// <summary>The host as "scheme://host[:port][/folder]" without a trailing slash, or null.</summary>
    public static string? Read(PreferenceStore store, GameLog log)
    {
        var text = store.State.ConfigHost;
        if (text.Length == 0)
            return null;
        if (!TryParse(text, out var uri))
        {
            log.Warn("------ The configuration host is not a plain http or https address; the game stays offline: " +
                Engine.Net.RemoteText.Clean(text, 200));
            return null;
        }

        return uri.GetLeftPart(UriPartial.Path).TrimEnd('/');
    }

    /// <summary>Whether a text is a plain http or https address (no user, query or fragment), as a host must be.</summary>
    public static bool IsPlainAddress(string text) => TryParse(text, out _);

    private static bool TryParse(string text, out Uri uri) =>
        Uri.TryCreate(text, UriKind.Absolute, out uri!) && uri.Scheme is ("http" or "https") && uri.Host.Length > 0 &&
        uri.UserInfo.Length == 0 && uri.Query.Length == 0 && uri.Fragment.Length == 0;
}
