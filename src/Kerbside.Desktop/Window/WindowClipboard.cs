using Kerbside.Game.Services.Local;
using Raylib_cs;

namespace Kerbside.Desktop.Window;

/// <summary>The window's clipboard (the share pop-up copies the game's link to it).</summary>
public sealed class WindowClipboard : IClipboard
{
    public void Copy(string text)
    {
        if (Raylib.IsWindowReady())
            Raylib.SetClipboardText(text);
    }
}
