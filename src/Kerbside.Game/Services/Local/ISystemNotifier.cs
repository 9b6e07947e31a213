namespace Kerbside.Game.Services.Local;

/// <summary>The desktop's own notification service, where there is one.</summary>
public interface ISystemNotifier
{
    void Show(string title, string text);
}
