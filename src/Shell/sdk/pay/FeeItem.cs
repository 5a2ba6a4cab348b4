namespace Ro;

/// <summary>A billing point as the Java SDK describes it, read from JSON by field name.</summary>
public class FeeItem
{
    public int ID;
    public int price;
    public string code = "";
    public string desc = "";
    public string giftPercent = "";
}
