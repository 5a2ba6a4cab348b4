using System.Globalization;
using System.IO.Compression;
using System.Net.Sockets;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Security.Cryptography;
using Desktop.JavaSdk.Journal;
using Desktop.Logging;
using Desktop.Settings;

namespace Desktop.Boot;

/// <summary>
/// Readies, on background threads from the program's first moment, what the main thread would
/// otherwise ready on first use during the start and the boot: the socket layer (the servers'
/// ports), the shared HTTP client and its transfer path, the log's time stamps, gzip and CRC-32
/// (the installed code files), zip (the catalog archive), assembly metadata (the code loader),
/// the SDK journal, the crypto library with its key and PEM readers (the device id's hash, the
/// manifest and catalog signatures), the launcher's records and the scene reader (the first scene,
/// read in the background step that loads the code, no longer meets their first use). Each is made
/// once per process and is safe to make from any thread, so the main thread finds it done, or waits
/// only for what is left of it; nothing here changes what it finds. (The desktop SDK readies its
/// signed pay requests the same way when it is made.)
/// </summary>
internal static class StartWarmUp
{
    public static void Begin()
    {
        _ = Task.Run(() =>
        {
            new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp).Dispose();
            _ = Engine.Networking.WebRequest.WarmUp();
        });
        _ = Task.Run(() =>
        {
            byte[] none = [];
            SHA256.HashData(none);
            MD5.HashData(none);
            using ECDsa signer = ECDsa.Create(ECCurve.NamedCurves.nistP256);
            using ECDsa verifier = ECDsa.Create();
            verifier.ImportFromPem(signer.ExportSubjectPublicKeyInfoPem());
            verifier.VerifyData(none, new byte[64], HashAlgorithmName.SHA256, DSASignatureFormat.IeeeP1363FixedFieldConcatenation);
        });
        _ = Task.Run(() =>
        {
            // The log's time stamps (the local time zone, read from the system's files), addresses,
            // hex texts (the inspector's token) and gzip (the installed code files).
            _ = DateTimeOffset.Now.ToString(ShellLog.TimeStampFormat, CultureInfo.CurrentCulture);
            _ = new Uri("http://127.0.0.1:1/warm/up.txt?a=b").GetLeftPart(UriPartial.Authority);
            _ = Convert.ToHexStringLower(new byte[24]);
            var packed = new MemoryStream();
            using (var gzip = new GZipStream(packed, CompressionLevel.Fastest, leaveOpen: true)) gzip.WriteByte(0);
            packed.Position = 0;
            using (var gunzip = new GZipStream(packed, CompressionMode.Decompress)) gunzip.CopyTo(Stream.Null);
            System.IO.Hashing.Crc32.HashToUInt32(new byte[64]);
            var archive = new MemoryStream();
            using (var zip = new ZipArchive(archive, ZipArchiveMode.Create, leaveOpen: true)) zip.CreateEntry("warm-up").Open().Dispose();
            archive.Position = 0;
            using (var zip = new ZipArchive(archive, ZipArchiveMode.Read)) zip.Entries[0].Open().CopyTo(Stream.Null);
            // Assembly metadata (the loader reads the downloaded code's names): the program's own, as an example.
            string self = typeof(StartWarmUp).Assembly.Location;
            if (File.Exists(self))
            {
                using var image = new PEReader(File.OpenRead(self));
                MetadataReader metadata = image.GetMetadataReader();
                _ = metadata.GetString(metadata.GetAssemblyDefinition().Name);
            }
        });
        _ = Task.Run(() => JournalWarmup.Start(SecretMask.For(new DesktopSettings())));
        _ = Task.Run(Shell.LauncherWarmUp.Run);
        _ = Engine.Content.Addressables.PrepareInBackground();
    }
}
