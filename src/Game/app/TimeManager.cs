using System.Collections;
using Qel.Engine;
using Qel.Services;
using Qel.Services.Time;

namespace Qel.Game.App;

/// <summary>Asks our time server for the current time over pinned HTTPS and publishes the stamp and a ready flag for the daily timers.</summary>
public sealed class TimeManager : Behaviour
{
    private static readonly WorldLocal<TimeManager> Current = new();

    /// <summary>The live manager, or null.</summary>
    public static TimeManager? instance => Current.LiveValue();

    /// <summary>True once a reply was read after the last request.</summary>
    public bool _responseGet;

    /// <summary>Server time in seconds from the last reply read.</summary>
    public long _stamp;

    private Routine? _request;

    /// <summary>Whether a request is on its way.</summary>
    public bool RequestInFlight => _request is not null;

    protected override void Awake()
    {
        if (instance is { } live && live != this)
        {
            // A second manager only removes itself; it asks nothing.
            Destroy(this);
            return;
        }
        Current.Value = this;
        UpdateNetTime();
    }

    protected override void OnDestroy()
    {
        if (Current.Value == this) Current.Value = null;
    }

    /// <summary>Seconds a request waits for a time server address to be set before it gives up.</summary>
    public const float AddressWaitSeconds = 10f;

    /// <summary>Clears the flag and asks again; a request still on its way is not doubled, and its answer sets the flag for every waiter.</summary>
    public void UpdateNetTime()
    {
        if (instance != this) return;
        _responseGet = false;
        if (_request is not null) return;
        _request = StartRoutine(Request());
    }

    private IEnumerator Request()
    {
        var address = PinnedTimeClient.TimeAddress(ServiceHub.Current.Settings.TimeServerUrl);
        // An embedded time server may still be starting when the first request is made.
        for (double waited = 0; address is null && waited < AddressWaitSeconds; waited += Time.UnscaledDeltaTime)
        {
            yield return null;
            address = PinnedTimeClient.TimeAddress(ServiceHub.Current.Settings.TimeServerUrl);
        }
        if (address is null)
        {
            _request = null;
            Log.Info("Server time: no https time server is set.");
            yield break;
        }
        var check = new AcceptNimbrelPublicKey();
        var transfer = PinnedTimeClient.GetBodyAsync(address, check.ValidateCertificate);
        yield return Wait.ForTask(transfer);
        _request = null;
        if (transfer.IsCompletedSuccessfully && TimeResponse.TryParse(transfer.Result, out var reply))
        {
            _stamp = reply.timestamp;
            _responseGet = true;
            yield break;
        }
        Log.Info("Server time: no usable reply" + (transfer.IsFaulted ? $" ({transfer.Exception!.GetBaseException().GetType().Name})." : "."));
    }
}
