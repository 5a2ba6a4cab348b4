using Engine;
using Engine.Java;

namespace Desktop.JavaSdk;

/// <summary>
/// The SDK's diagnostic line "d" (tag, message), written to the engine log as logcat writes it
/// ("D/tag: message") while the SDK's logging is on, and the switches "setDebug" and "setLogFlag".
/// </summary>
public sealed class SdkLogMethods
{
    /// <summary>Whether the game put the SDK in debug mode.</summary>
    public bool IsDebug { get; private set; }

    /// <summary>Whether the SDK writes its "d" lines; on until the game switches it off.</summary>
    public bool LogEnabled { get; private set; } = true;

    public static string Line(string? tag, string? message) => "D/" + tag + ": " + message;

    internal void Declare(JavaClassDeclaration bridge)
    {
        bridge
            .StaticMethod("d", "(Ljava/lang/String;Ljava/lang/String;)V", a =>
            {
                if (LogEnabled) Debug.Log(Line(a[0] as string, a[1] as string));
                return null;
            })
            .StaticMethod("setDebug", "(Z)V", a =>
            {
                IsDebug = (bool)a[0]!;
                return null;
            })
            .StaticMethod("setLogFlag", "(Z)V", a =>
            {
                LogEnabled = (bool)a[0]!;
                return null;
            });
    }
}
