using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text.RegularExpressions;

namespace Qel.Services.Time;

/// <summary>The time endpoint's self-signed RSA-2048 certificate: made, stored with its private key readable by the user only, and pinned.</summary>
public static partial class TimeCertificate
{
    /// <summary>Length of a pin: hex of the DER bytes of a 2048-bit RSA public key.</summary>
    public const int PinLength = 540;

    [GeneratedRegex("^[0-9A-Fa-f]{540}$")]
    private static partial Regex PinForm();

    /// <summary>Whether a text has the form of a pin (540 hex digits).</summary>
    public static bool IsPin(string? pin) => pin is not null && PinForm().IsMatch(pin);

    /// <summary>A new self-signed certificate for localhost and 127.0.0.1.</summary>
    public static X509Certificate2 Create()
    {
        using var rsa = RSA.Create(2048);
        var request = new CertificateRequest("CN=Qel time server", rsa, HashAlgorithmName.SHA256, RSASignaturePadding.Pkcs1);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        names.AddIpAddress(System.Net.IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        using var made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddYears(10));
        return X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pfx), null);
    }

    /// <summary>Writes a certificate with its private key to a file only the user can read.</summary>
    public static void Save(X509Certificate2 certificate, string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(directory)) Directory.CreateDirectory(directory);
        var bytes = certificate.Export(X509ContentType.Pfx);
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows()) options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        using (var file = new FileStream(path, options)) file.Write(bytes);
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }

    /// <summary>Loads a stored certificate with its private key.</summary>
    public static X509Certificate2 Load(string path) => X509CertificateLoader.LoadPkcs12FromFile(path, null);

    /// <summary>The stored certificate, or a new one written there first.</summary>
    public static X509Certificate2 LoadOrCreate(string path)
    {
        if (File.Exists(path))
        {
            try { return Load(path); }
            catch (CryptographicException) { File.Move(path, path + ".bad", overwrite: true); }
        }
        var made = Create();
        Save(made, path);
        return made;
    }

    /// <summary>The pin of a certificate.</summary>
    public static string Pin(X509Certificate2 certificate) => certificate.GetPublicKeyString();
}
