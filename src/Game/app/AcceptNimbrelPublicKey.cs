using System.Security.Cryptography;
using Qel.Services;
using Qel.Services.Time;

namespace Qel.Game.App;

/// <summary>The time request's certificate check: the server is accepted exactly when its public key equals the pinned key.</summary>
public sealed class AcceptNimbrelPublicKey
{
    private readonly string? _pin;

    /// <summary>A check against the key pinned now (read on the main thread; the check itself runs on the transfer's thread).</summary>
    public AcceptNimbrelPublicKey() : this(PublicKey) { }

    public AcceptNimbrelPublicKey(string? pin) => _pin = pin;

    /// <summary>The pinned key of the current world's settings: 540 upper-case hex digits, or null when unset.</summary>
    public static string? PublicKey => ServiceHub.Current.Settings.TimeServerPin;

    /// <summary>Whether the presented certificate carries the pinned key (an unset pin accepts nothing).</summary>
    public bool ValidateCertificate(byte[] certificateData)
    {
        if (string.IsNullOrEmpty(_pin)) return false;
        try { return string.Equals(PinnedTimeClient.PublicKeyText(certificateData), _pin, StringComparison.Ordinal); }
        catch (CryptographicException) { return false; }
    }
}
