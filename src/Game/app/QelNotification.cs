namespace Qel.Game.App;

/// <summary>An authored local notification: the key code names it by, its texts and its default delay.</summary>
public sealed class QelNotification
{
    /// <summary>The record's index in the manager's list, used as the notification's numeric id.</summary>
    public int id;
    public string notificationID = "ID";
    public string title = "Quellmar";
    public string message = "Notification Message";
    public int defaultDelayInSeconds;
}
