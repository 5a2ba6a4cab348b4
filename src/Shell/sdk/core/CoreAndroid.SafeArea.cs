/*
 * Asks Java for the screen's safe rectangle, with the base answer as fallback.
 */
namespace Ro;

public partial class CoreAndroid
{
    public override string GetScreenSafeRect() => AndroidBridge.CallFunOr("getScreenSafeRect", base.GetScreenSafeRect());
}
