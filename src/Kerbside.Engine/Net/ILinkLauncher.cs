namespace Kerbside.Engine.Net;

/// <summary>Hands one checked, absolute http or https address to the system's opener (the desktop host's job).</summary>
public interface ILinkLauncher
{
    void Launch(string address);
}
