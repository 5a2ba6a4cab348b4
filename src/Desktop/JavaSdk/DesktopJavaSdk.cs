using Desktop.Settings;
using Engine.Java;
using Ro;

namespace Desktop.JavaSdk;

/// <summary>
/// The Java SDK played in C#: it declares the SDK's entry class "com.kestrel.game.AndroidBridge"
/// with the methods and JNI signatures the facades call, answers from the settings, and declares the
/// app's current activity in the engine's player class, as the Android app would. Each SDK area
/// declares its methods from its own file.
/// </summary>
public sealed class DesktopJavaSdk : DeclaredJavaRuntime
{
    public const string ActivityClassName = "com.kestrel.game.GameActivity";

    public DesktopJavaSdk(DesktopSettings settings, string streamingAssetsFolder)
    {
        JavaClassDeclaration bridge = DeclareClass(AndroidBridge.BridgeClassName);
        IdentityMethods.Declare(bridge, settings);
        new StreamingAssetFiles(streamingAssetsFolder).Declare(bridge);
        Log = new SdkLogMethods();
        Log.Declare(bridge);
        DeclareCurrentActivity(ActivityClassName);
    }

    /// <summary>The SDK's own log switches, as the game last set them.</summary>
    public SdkLogMethods Log { get; }
}
