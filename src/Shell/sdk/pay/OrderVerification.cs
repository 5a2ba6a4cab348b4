using Ro.Extend;

namespace Ro;

/// <summary>
/// One reported payment being checked with the pay server: what was reported, how many queries
/// were sent, the purchase it belongs to, and its own pending timer task.
/// </summary>
internal sealed class OrderVerification(PayStatus status, string payId, string userData, string tId, int purchase, bool replenish)
{
    public PayStatus status = status;
    public string payId = payId;
    public string userData = userData;
    public string tId = tId;

    /// <summary>Queries sent so far.</summary>
    public int count;

    /// <summary>The number of the purchase call whose callback may receive the outcome.</summary>
    public int Purchase { get; } = purchase;

    /// <summary>A replenished order: its outcome goes only to the replenishment callback.</summary>
    public bool Replenish { get; } = replenish;

    /// <summary>The "query_order" task that will send the next query, removed when an answer comes.</summary>
    public Ro.Extend.Task? Timer;
}
