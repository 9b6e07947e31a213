namespace Kerbside.Game.Services.Local;

/// <summary>What the desktop window offers the services for this launch; nothing in headless runs.</summary>
public static class DesktopShell
{
    /// <summary>The desktop's notification service, where there is one.</summary>
    public static ISystemNotifier? Notifier { get; set; }

    public static IClipboard? Clipboard { get; set; }
}
