namespace Desktop.JavaSdk.Pay;

/// <summary>
/// The trades the SDK holds as unfinished: each paid trade it reported, until the game clears it
/// by trade id or pay id. Kept in memory for the run; the pay server is the lasting record.
/// </summary>
public sealed class LostTrades
{
    private readonly List<(string TradeId, string PayId, string UserData)> trades = new();

    public void Add(string tradeId, string payId, string userData)
    {
        if (trades.Exists(t => t.TradeId == tradeId)) return;
        trades.Add((tradeId, payId, userData));
    }

    public int Count => trades.Count;

    /// <summary>Entries "tradeId#payId#userData", oldest first.</summary>
    public string[] InfoList() => trades.Select(t => $"{t.TradeId}#{t.PayId}#{t.UserData}").ToArray();

    public string[] TradeIds() => trades.Select(t => t.TradeId).ToArray();

    /// <summary>The pay ids that are whole numbers.</summary>
    public int[] PayIds() => trades.Select(t => int.TryParse(t.PayId, out int id) ? (int?)id : null).OfType<int>().ToArray();

    public void ClearTrade(string? tradeId) => trades.RemoveAll(t => t.TradeId == tradeId);

    public void ClearPayId(int payId) => trades.RemoveAll(t => t.PayId == payId.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
