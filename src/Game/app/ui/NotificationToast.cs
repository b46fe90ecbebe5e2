/*
 * Queues notifications from the scheduler's Shown event and lets Update show them one at a time,
 * in arrival order, each for showSeconds of unscaled time.
 */
using Qel.Engine;
using Qel.Engine.UI;
using Qel.Services;
using Qel.Services.Notifications;

namespace Qel.Game.App.UI;

/// <summary>Shows each local notification that falls due as a short toast at the top of the window.</summary>
public sealed class NotificationToast : Behaviour
{
    public GameObject? panel;
    public Text? titleText;
    public Text? messageText;

    /// <summary>Seconds a toast stays.</summary>
    public float showSeconds = 4f;

    private readonly Queue<LocalNotification> _waiting = new();
    private float _left;
    private INotificationScheduler? _scheduler;

    protected override void Awake()
    {
        panel?.SetActive(false);
        _scheduler = ServiceHub.Current.Notifications;
        _scheduler.Shown += Enqueue;
    }

    protected override void OnDestroy()
    {
        // Unsubscribes from the scheduler stored in Awake, which would otherwise keep calling this
        // destroyed component.
        if (_scheduler is not null) _scheduler.Shown -= Enqueue;
    }

    private void Enqueue(LocalNotification notification) => _waiting.Enqueue(notification);

    protected override void Update()
    {
        if (_left > 0f)
        {
            _left -= Time.UnscaledDeltaTime;
            if (_left > 0f) return;
            panel?.SetActive(false);
        }
        // Reached only when no toast is showing. With two queued and showSeconds at 4, the second
        // appears in the same Update that hides the first.
        if (!_waiting.TryDequeue(out var next)) return;
        titleText?.SetPlainText(next.Title);
        messageText?.SetPlainText(next.Message);
        panel?.SetActive(true);
        _left = showSeconds;
    }
}
