namespace Ro;

/// <summary>The outcome of a payment as the game receives it.</summary>
public enum PayStatus
{
    PaySuccess = 1,
    PayFail = 0,
    PayCancel = -1,
    PayNetError = 2,
}
