namespace Ro;

/// <summary>The analytics facade's web variant: exactly the base behaviour. Never created in this build.</summary>
public class TjWeb : TjBase
{
}
