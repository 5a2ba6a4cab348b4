namespace Ro;

/// <summary>The cash-out facade's variant base: one operation per Java call, each doing nothing.</summary>
public class CashBase
{
    public virtual void init()
    {
    }

    public virtual void setDomainType(int type)
    {
    }

    public virtual void getCashConfig()
    {
    }

    public virtual void reportBalance(int redBalance, int videoNumbs)
    {
    }

    public virtual void cashMoney(int type, string openid, string accessToken, float amount, int withdrawType)
    {
    }
}
