using System.Net.Security;
using System.Security.Cryptography.X509Certificates;

namespace Qel.Services.Time;

/// <summary>GETs the time server's reply over HTTPS, accepting the server only through the given certificate check (this request's handler only).</summary>
public static class PinnedTimeClient
{
    /// <summary>The time limit of the whole transfer.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(60);

    /// <summary>Largest reply body read.</summary>
    public const int MaxBodyBytes = 4096;

    /// <summary>The path asked for.</summary>
    public const string TimePath = "/Time";

    /// <summary>The address of the time path under a server address, or null when it is not an https address.</summary>
    public static Uri? TimeAddress(string? server)
    {
        if (string.IsNullOrWhiteSpace(server) || !Uri.TryCreate(server, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps) return null;
        return new Uri(uri, TimePath);
    }

    /// <summary>The reply body as text; fails on a refused certificate, a transfer error, the time limit or a body over 4 KB.</summary>
    public static async Task<string> GetBodyAsync(Uri address, Func<byte[], bool> validateCertificate, TimeSpan? timeout = null)
    {
        using var handler = new SocketsHttpHandler
        {
            SslOptions = new SslClientAuthenticationOptions
            {
                RemoteCertificateValidationCallback = (_, certificate, _, _) =>
                    certificate is not null && validateCertificate(certificate.GetRawCertData()),
            },
        };
        using var client = new HttpClient(handler) { Timeout = timeout ?? Timeout, MaxResponseContentBufferSize = MaxBodyBytes };
        using var reply = await client.GetAsync(address, HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
        await using var body = await reply.Content.ReadAsStreamAsync().ConfigureAwait(false);
        var buffer = new byte[MaxBodyBytes + 1];
        int length = 0;
        while (length < buffer.Length)
        {
            int read = await body.ReadAsync(buffer.AsMemory(length)).ConfigureAwait(false);
            if (read == 0) break;
            length += read;
        }
        if (length > MaxBodyBytes) throw new InvalidDataException("The time reply is larger than 4 KB.");
        return System.Text.Encoding.UTF8.GetString(buffer, 0, length);
    }

    /// <summary>The pin form of a certificate's public key: upper-case hex of its DER bytes.</summary>
    public static string PublicKeyText(byte[] certificateData)
    {
        using var certificate = X509CertificateLoader.LoadCertificate(certificateData);
        return certificate.GetPublicKeyString();
    }
}
