namespace Ro;

/// <summary>A charge event for analytics, serialised with the field names as keys.</summary>
public class PayChargeParam
{
    public string level_id = "";
    public string gift_id = "";
    public string gift_price = "";
    public string token_type = "";
    public string charge_money = "";
    public string pay_channel = "";
    public string payment_status = "";
    public string order_id = "";
    public string order_timestamp = "";
    public string is_replenish = "";
}
