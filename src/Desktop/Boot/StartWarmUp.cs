using System.Net.Sockets;
using System.Runtime.CompilerServices;
using System.Security.Cryptography;

namespace Desktop.Boot;

/// <summary>
/// Readies, on background threads from the program's first moment, what the main thread would
/// otherwise ready on first use during the start and the boot: the socket layer (the servers'
/// ports), the shared HTTP client, and the crypto library with its key and PEM readers (the device
/// id's hash, the manifest and catalog signatures). Each is made once per process and is safe to
/// make from any thread, so the main thread finds it done, or waits only for what is left of it;
/// nothing here changes what it finds. (The desktop SDK readies its journal and its signed pay
/// requests the same way when it is made.)
/// </summary>
internal static class StartWarmUp
{
    public static void Begin()
    {
        _ = Task.Run(() =>
        {
            new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp).Dispose();
            RuntimeHelpers.RunClassConstructor(typeof(Engine.Networking.WebRequest).TypeHandle);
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
    }
}
