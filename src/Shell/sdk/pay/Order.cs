namespace Ro;

/// <summary>A list of orders as the core facade's points answers carry it ("ordertList").</summary>
public class Order
{
    public List<OrdertListItem> ordertList { get; set; } = new();
}
