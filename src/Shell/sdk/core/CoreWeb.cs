namespace Ro;

/// <summary>The core facade's web variant: exactly the base behaviour. Never created in this build.</summary>
public class CoreWeb : CoreBase
{
}
