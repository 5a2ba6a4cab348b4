namespace Desktop.PayServer;

/// <summary>One trade the development pay server keeps: what was bought, its state and whether the game delivered it.</summary>
public sealed record Trade(
    string TradeId,
    string AppId,
    string PayId,
    int Price,
    string Item,
    string UserData,
    string DeviceId,
    string State,
    bool Consumed,
    DateTimeOffset CreatedAt)
{
    /// <summary>Created, waiting for the player.</summary>
    public const string NotPaid = "NOTPAY";

    public const string Paid = "SUCCESS";

    public const string Failed = "PAYERROR";

    /// <summary>Cancelled by the player.</summary>
    public const string Closed = "CLOSED";
}
