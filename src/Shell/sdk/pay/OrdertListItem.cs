namespace Ro;

/// <summary>One order of an <see cref="Order"/> list.</summary>
public class OrdertListItem
{
    public string kbOrderId { get; set; } = "";
    public string orderId { get; set; } = "";
    public string productId { get; set; } = "";
    public int quantity { get; set; }
}
