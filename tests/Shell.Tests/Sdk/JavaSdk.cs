using Engine.Java;
using Engine.Testing;
using Ro;

namespace Shell.Tests.Sdk;

/// <summary>A recording Java runtime with an activity and the SDK's entry class, as on a phone.</summary>
internal static class JavaSdk
{
    public static RecordingJavaRuntime Install()
    {
        RecordingJavaRuntime java = RecordingJavaRuntime.Install();
        java.DeclareCurrentActivity();
        java.DeclareClass(AndroidBridge.BridgeClassName);
        return java;
    }
}
