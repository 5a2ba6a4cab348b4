namespace Ro;

/// <summary>A points order list as the SDK sends it ("ordertList").</summary>
public class Order
{
    public List<OrdertListItem> ordertList { get; set; } = new();
}
