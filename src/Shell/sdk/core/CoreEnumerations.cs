namespace Ro;

/// <summary>The outcome of a redeem-code request as the game receives it.</summary>
public enum CDKeyState
{
    Success = 200,
    ParamError = 401,
    UnOperate = 402,
    Invalid = 403,
    NetError = 404,
    Used = 405,
    UnUse = 406,
    Repeat = 407,
    UnExist = 408,
    Busy = 505,
}

/// <summary>The type field of a points answer.</summary>
public enum CallBackType
{
    Notice = 0,
    Points = 1,
    Report = 2,
    ProductData = 3,
    OrderData = 4,
    LostOrderData = 5,
    UpdateOrderState = 6,
}

/// <summary>Whether the SDK has loaded a questionnaire or survey.</summary>
public enum SurveyResState
{
    UnLoad = 0,
    Loading = 1,
    Loaded = 2,
    LoadFail = 3,
}

/// <summary>The kind of account a game-system login or bind uses; passed to Java as its int value.</summary>
public enum AccountType
{
    Travel = 0,
    WeChat = 1,
    DouYin = 1,
    QQ = 2,
    Email = 3,
    Phone = 4,
    Mini = 5,
    Downjoy = 6,
    Vivo = 7,
    AliPay = 8,
    Common = 9,
    Huawei = 10,
    Xiaomi = 11,
    Oppo = 12,
    CopyRight = 13,
}
