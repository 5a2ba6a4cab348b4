namespace Desktop.PayServer;

/// <summary>The "code" values the development pay server answers with.</summary>
public static class PayAnswerCodes
{
    public const int Ok = 200;
    public const int BadRequest = 400;
    public const int BadSignature = 401;
    public const int WrongAppId = 403;
    public const int UnknownTrade = 404;
    public const int StaleTimestamp = 408;
    public const int ReusedNonce = 409;
    public const int WrongState = 422;
}
