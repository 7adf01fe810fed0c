using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using BobaTilt.Engine;

namespace BobaTilt.Desktop.Phone;

/// <summary>
/// The page's self-signed certificate: phones' browsers give motion sensors to secure pages only. Made on
/// first use and kept in the data folder (certificate and key, readable by the user alone) so that the phone
/// asks to trust it once; made anew when it expires or no longer names the addresses the page is served on.
/// </summary>
public static class PhoneCertificate
{
    public const string CertificateFile = "phone-certificate.pem";
    public const string KeyFile = "phone-key.pem";
    public static readonly TimeSpan Lifetime = TimeSpan.FromDays(730);
    private static readonly TimeSpan RenewBefore = TimeSpan.FromDays(30);

    public static X509Certificate2 LoadOrCreate(string dataFolder, IReadOnlyList<IPAddress> addresses, TimeProvider time, ILogSink log)
    {
        var certPath = Path.Combine(dataFolder, CertificateFile);
        var keyPath = Path.Combine(dataFolder, KeyFile);
        var now = time.GetUtcNow();
        if (File.Exists(certPath) && File.Exists(keyPath))
        {
            try
            {
                using var pem = X509Certificate2.CreateFromPemFile(certPath, keyPath);
                if (pem.NotAfter.ToUniversalTime() - RenewBefore > now.UtcDateTime && addresses.All(a => pem.MatchesHostname(a.ToString())))
                {
                    return Usable(pem);
                }

                log.Write(LogLevel.Info, "The phone page's certificate has expired or does not name this machine's addresses; a new one is made (the phone asks once more to trust it).");
            }
            catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
            {
                log.Write(LogLevel.Warning, $"The phone page's certificate in {dataFolder} cannot be read ({e.Message}); a new one is made.");
            }
        }

        using var made = Create(addresses, now);
        WritePrivate(certPath, made.ExportCertificatePem());
        using (var key = made.GetECDsaPrivateKey()!)
        {
            WritePrivate(keyPath, key.ExportPkcs8PrivateKeyPem());
        }

        log.Write(LogLevel.Info, $"The phone page's certificate was made and kept in {dataFolder}.");
        return Usable(made);
    }

    internal static X509Certificate2 Create(IReadOnlyList<IPAddress> addresses, DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Boba Tilt phone controller", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddDnsName("localhost");
        foreach (var address in addresses.Append(IPAddress.Loopback).Distinct())
        {
            names.AddIpAddress(address);
        }

        request.CertificateExtensions.Add(names.Build());
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        return request.CreateSelfSigned(now.AddDays(-1), now + Lifetime);
    }

    // The TLS stack of some systems will not use a key that exists only in memory; a round trip makes it a stored one.
    private static X509Certificate2 Usable(X509Certificate2 certificate) =>
        X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);

    private static void WritePrivate(string path, string text)
    {
        var temporary = path + ".new";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }

        using (var stream = new FileStream(temporary, options))
        using (var writer = new StreamWriter(stream))
        {
            writer.Write(text);
        }

        if (!OperatingSystem.IsWindows())
        {
            // A file left behind with wider rights by an older run is narrowed too.
            File.SetUnixFileMode(temporary, UnixFileMode.UserRead | UnixFileMode.UserWrite);
        }

        File.Move(temporary, path, overwrite: true);
    }
}
