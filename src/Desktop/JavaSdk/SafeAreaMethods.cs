using System.Text.Json.Nodes;
using Desktop.Settings;
using Engine;
using Engine.Java;

namespace Desktop.JavaSdk;

/// <summary>The screen's safe rectangle, from the settings ("sdk.safe_rect"); the whole window when none is set.</summary>
internal static class SafeAreaMethods
{
    public static void Declare(JavaClassDeclaration bridge, DesktopSettings settings) =>
        bridge.StaticMethod("getScreenSafeRect", "()Ljava/lang/String;", _ => SafeRect(settings.Sdk.SafeRect));

    private static string SafeRect(SafeRectSetting? rect)
    {
        SafeRectSetting r = rect ?? new SafeRectSetting(0, 0, Screen.width, Screen.height);
        return new JsonObject { ["left"] = r.Left, ["top"] = r.Top, ["right"] = r.Right, ["bottom"] = r.Bottom }.ToJsonString();
    }
}
