/*
 * Registers the SDK's reporting methods on a Java class declaration. `Declare` walks the `Reports`
 * table once and binds each entry to a handler, which appends the call to the shared log at the
 * moment the game makes it.
 */
using Engine.Java;

namespace Desktop.JavaSdk.Analytics;

/// <summary>The analytics methods of the SDK entry class, with the signatures the analytics facade calls; each report is written to the <see cref="AnalyticsLog"/>.</summary>
internal sealed class AnalyticsMethods(AnalyticsLog log)
{
    private const string S = "Ljava/lang/String;";
    private const string Map = "Ljava/util/HashMap;";

    /// <summary>
    /// Overloads share a name and differ only in signature, so both parts identify an entry. In
    /// "(DDI)V" the parameters are two doubles and an int, and V means void.
    /// </summary>
    public static readonly (string Method, string Signature)[] Reports =
    [
        ("TJCustomEvent", $"({S})V"),
        ("TJCustomEvent", $"({S}{S})V"),
        ("TJCustomEvent", $"({S}{Map})V"),
        ("TJEventValue", $"({S}{Map}I)V"),
        ("startLevel", $"({S})V"),
        ("finishLevel", $"({S}{S})V"),
        ("failLevel", $"({S}{S})V"),
        ("TJPay", "(DDI)V"),
        ("TJPayAndBuy", $"(D{S}IDI)V"),
        ("onPageStart", $"({S})V"),
        ("onPageEnd", $"({S})V"),
        ("TJChargeResult", $"({S})V"),
        ("TJPayCharge", $"({S}II)V"),
        ("TJPayCharge", $"({S})V"),
        ("setTjParameter", $"({S})V"),
        ("setTrackArtifact", $"({S})V"),
        ("setCommonParameter", $"({S})V"),
        ("setALiYunUpData", $"({S})V"),
    ];

    public void Declare(JavaClassDeclaration bridge)
    {
        foreach (var (method, signature) in Reports)
        {
            // Parsed once here and captured by the handler, so the log records the declared
            // parameter types instead of deriving them from the arguments.
            IReadOnlyList<string> types = JavaSignature.Parse(signature).ParameterTypes;
            bridge.StaticMethod(method, signature, args =>
            {
                log.Append(method, types, args);
                // Every signature in the table returns void, so there is no value to hand back.
                return null;
            });
        }
    }
}
