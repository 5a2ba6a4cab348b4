namespace Ro;

/// <summary>The web variant of the ad facade; it keeps the base behaviour and nothing creates it.</summary>
public class ADWeb : ADBase
{
}
