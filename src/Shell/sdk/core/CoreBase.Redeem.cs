/*
 * Gives both redeem-code operations empty bodies for variants to override.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void UseCDKey(string dhm)
    {
    }

    public virtual void GetCDKeyInfo(string dhm)
    {
    }
}
