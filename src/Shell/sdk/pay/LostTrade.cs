namespace Ro;

/// <summary>A trade the Java SDK still holds as unfinished (paid or interrupted, not cleared).</summary>
public class LostTrade
{
    public string tradeId = "";
    public int payId;
    public string userData = "";

    public string GetTradeId() => tradeId;

    public int GetPayId() => payId;

    public string GetUserData() => userData;
}
