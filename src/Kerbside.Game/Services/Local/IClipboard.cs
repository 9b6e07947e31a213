namespace Kerbside.Game.Services.Local;

/// <summary>The desktop's clipboard.</summary>
public interface IClipboard
{
    void Copy(string text);
}
