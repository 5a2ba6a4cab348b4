namespace Ro;

public partial class CoreBase
{
    /// <summary>The safe rectangle as <see cref="SafeArea"/> JSON; empty where no SDK reports one.</summary>
    public virtual string GetScreenSafeRect() => "";
}
