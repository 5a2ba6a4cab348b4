using Engine;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk.Ads;

/// <summary>
/// The Java SDK's ad methods on a recording runtime: positions listed in <see cref="Ready"/> are
/// ready, every call is recorded, and the SDK log lines ("d") can be read back by tag.
/// </summary>
internal sealed class AdJava
{
    public const string Bridge = AndroidBridge.BridgeClassName;
    private const string Text = "Ljava/lang/String;";

    public AdJava()
    {
        Java = JavaSdk.Install()
            .Static(Bridge, "d", signature: $"({Text}{Text})V")
            .Static(Bridge, "isAdReady", $"({Text})Z", a => Ready.Contains(a[0] as string ?? ""))
            .Static(Bridge, "openAd", signature: $"({Text})V")
            .Static(Bridge, "openYsAd", signature: $"({Text}IIII)V")
            .Static(Bridge, "openYsAd", signature: $"({Text}IIIII)V")
            .Static(Bridge, "closeAd", signature: $"({Text})V")
            .Static(Bridge, "showMsgAD", signature: $"({Text}{Text})V")
            .Static(Bridge, "closeMSGAD", signature: $"({Text})V")
            .Static(Bridge, "setHideAdFlag", signature: "(I)V")
            .Static(Bridge, "getHideAdFlag", "()I", _ => HideAdFlag)
            .Static(Bridge, "getNativeData", $"({Text}){Text}", a => "native:" + a[0]);
    }

    public RecordingJavaRuntime Java { get; }

    public HashSet<string> Ready { get; } = new();

    public int HideAdFlag { get; set; }

    /// <summary>The SDK log lines written with the tag, in order.</summary>
    public IReadOnlyList<string> Lines(string tag) =>
        Java.CallsTo("d").Where(c => (string?)c.Values[0] == tag).Select(c => (string)c.Values[1]!).ToArray();

    /// <summary>Sends an ad message as the SDK does; it is delivered on the next frame.</summary>
    public static void Send(string handler, string payload) => JavaMessages.Send("ADManager", handler, payload);

    /// <summary>An ad result JSON of a position.</summary>
    public static string Result(string position, int adResult, string extra = "") =>
        $"{{\"adName\":\"{position}\",\"adResult\":{adResult}{extra}}}";
}
