using Brightfall.Platform;

namespace Brightfall.Online;

/// <summary>A local notification to show after a delay, even while the game is closed.</summary>
public sealed record LocalNotification(
    string title, string text, int delaySeconds, string largeIcon, string smallIcon, Color accent);

/// <summary>The device's local notifications: schedule one after a delay, cancel all that are pending.</summary>
public interface INotifications
{
    void Schedule(LocalNotification notification);
    void CancelAll();
}

/// <summary>Until the desktop's notification service is wired in, nothing is shown.</summary>
public sealed class NoNotifications : INotifications
{
    public void Schedule(LocalNotification notification) { }
    public void CancelAll() { }
}
