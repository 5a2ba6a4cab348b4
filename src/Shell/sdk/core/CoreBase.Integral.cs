/*
 * Gives the points, product and order requests empty bodies. Several exist both plain and with a
 * V3 suffix, and neither set calls the other, so a variant that serves both must override both.
 * They return void, so a caller cannot tell from the call whether anything was requested.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void GetIntegralData()
    {
    }

    public virtual void OpenIntegralActivity()
    {
    }

    public virtual void getOrderData(string outOrderId)
    {
    }

    public virtual void getProductData()
    {
    }

    public virtual void getLostOrderData()
    {
    }

    public virtual void updateOrderState(string orderList)
    {
    }

    public virtual void getOrderDataV3(string outOrderId)
    {
    }

    public virtual void getProductDataV3()
    {
    }

    public virtual void getLostOrderDataV3()
    {
    }

    public virtual void updateOrderStateV3(string orderList)
    {
    }

    public virtual void ReportIntegral(string json)
    {
    }

    public virtual void openNewIntegralActivity(string actJson)
    {
    }

    public virtual void openNewIntegralActivityV3(string actJson)
    {
    }
}
