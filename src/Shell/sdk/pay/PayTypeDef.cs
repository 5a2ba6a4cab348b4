/*
 * Names the integer channel codes that PayManager's report handling compares with the result of
 * GetDefaultPayType. They are plain ints, not an enum, so a code with no name here needs no
 * conversion and simply takes the queried path.
 */
namespace Ro;

/// <summary>
/// Pay channel types as the Java SDK reports them from getDefaultPayType. Only
/// <see cref="PAY_TYPE_Free"/> changes what the payment flow does: it skips the order query.
/// </summary>
public static class PayTypeDef
{
    /// <summary>
    /// Under this type OnReport passes the reported status straight to the pending purchase
    /// callback, or to the replenishment callback when no purchase is pending.
    /// </summary>
    public const int PAY_TYPE_Free = -1;
    /// <summary>
    /// Zero is not the free type: a "Paysuccess" report under it still waits for the order query.
    /// </summary>
    public const int PAY_TYPE_NOFEE = 0;
    public const int PAY_TYPE_QPAY = 1;
    public const int PAY_TYPE_MM = 2;
    public const int PAY_TYPE_CMGAME = 3;
    public const int PAY_TYPE_UNI = 4;
    public const int PAY_TYPE_UNIWo = 5;
    public const int PAY_TYPE_CTEStore = 6;
    public const int PAY_TYPE_Egame = 7;
    /// <summary>
    /// The numbering has gaps, here from 7 to 9, so a value can't be derived from its position.
    /// </summary>
    public const int PAY_TYPE_Telecom = 9;
    public const int PAY_TYPE_AliPay = 10;
    public const int PAY_TYPE_WXPay = 11;
    public const int PAY_TYPE_NetPay = 13;
    public const int PAY_TYPE_Amigo = 100;
    public const int PAY_TYPE_Duoku = 101;
    public const int PAY_TYPE_Kugou = 102;
    public const int PAY_TYPE_360 = 103;
    public const int PAY_TYPE_OPPO = 104;
    public const int PAY_TYPE_Anzhi = 105;
    public const int PAY_TYPE_Mi = 106;
    public const int PAY_TYPE_Vivo = 107;
    public const int PAY_TYPE_MiWeChat = 108;
    public const int PAY_TYPE_Meizu = 109;
    public const int PAY_TYPE_UC = 110;
    public const int PAY_TYPE_Midas = 111;
    public const int PAY_TYPE_GooglePlay = 112;
    public const int PAY_TYPE_Huawei = 113;
    public const int PAY_TYPE_YSDK = 114;
    public const int PAY_TYPE_COOLPAD = 115;
    public const int PAY_TYPE_AliGame = 116;
}
