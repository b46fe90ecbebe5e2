namespace Qel.Services.Notifications;

/// <summary>A scheduled local notification: numeric id, plain-text title and message, profile and when it falls due (UTC).</summary>
public sealed record LocalNotification(int Id, string Title, string Message, string Profile, DateTime FireTimeUtc);
