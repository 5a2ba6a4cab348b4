using System.Text.Json.Nodes;
using Engine;

namespace Ro;

/// <summary>
/// The parameters of one purchase, with the two forms the Java SDK takes: a dictionary of texts
/// (<see cref="ToDic"/>) and a JSON object (<see cref="ToJson"/>).
/// </summary>
public class PayParam
{
    private const int CustomWarningLength = 128;

    public string _payId = "";
    public int _price;
    public string _payDesc = "";
    public string _payCode = "";
    public string _userData = "";
    public string _giftId = "";
    public string _giftType = "";
    public int _giftPrice;
    public int _giftNum = 1;
    public string _levelId = "";
    public string _tokenType = "";
    public string _custom = "";
    public string _payPush = "";
    public string _userId = "";
    public Dictionary<string, object?> extraParam = new();
    public bool _isUseConfig = true;

    /// <summary>A purchase priced by the SDK's billing configuration.</summary>
    public PayParam(string payId, string giftId, string giftType, int giftNum, int giftPrice, string levelId, string tokenType, string custom, string payPush, string userId)
    {
        _payId = payId;
        _giftId = giftId;
        _giftType = giftType;
        _giftNum = giftNum;
        _giftPrice = giftPrice;
        _levelId = levelId;
        _tokenType = tokenType;
        _custom = custom;
        _userData = custom;
        _payPush = payPush;
        _userId = userId;
        _isUseConfig = true;
    }

    /// <summary>A purchase with its own price, description and pay code.</summary>
    public PayParam(string payId, int price, string payDesc, string payCode, string giftId, string giftType, int giftNum, int giftPrice, string levelId, string tokenType, string custom, string payPush, string userId)
        : this(payId, giftId, giftType, giftNum, giftPrice, levelId, tokenType, custom, payPush, userId)
    {
        _price = price;
        _payDesc = payDesc;
        _payCode = payCode;
        _isUseConfig = false;
    }

    /// <summary>One gift from the billing configuration; the user data stays empty.</summary>
    public PayParam(string giftId, string userId, string custom)
    {
        _payId = giftId;
        _giftId = giftId;
        _giftNum = 1;
        _userId = userId;
        _custom = custom;
        _isUseConfig = true;
        WarnOnLongCustom(custom);
    }

    /// <summary>One gift at its own price; the user data stays empty.</summary>
    public PayParam(string giftId, int price, string payDesc, string userId, string custom)
        : this(giftId, userId, custom)
    {
        _price = price;
        _giftPrice = price;
        _payDesc = payDesc;
        _isUseConfig = false;
    }

    public void SetPrice(int price) => _price = price;

    public void SetPayCode(string payCode) => _payCode = payCode;

    public void SetGiftType(string giftType) => _giftType = giftType;

    public void SetGiftNum(int giftNum) => _giftNum = giftNum;

    public void SetLevelId(string levelId) => _levelId = levelId;

    public void SetTokenType(string tokenType) => _tokenType = tokenType;

    public void SetPayPush(string payPush) => _payPush = payPush;

    public void SetExtraParam(Dictionary<string, object?> extraParam) => this.extraParam = extraParam;

    /// <summary>The sixteen parameters as texts, in the order the Java SDK reads them.</summary>
    public Dictionary<string, string> ToDic() => new()
    {
        ["id"] = _payId,
        ["price"] = Decimal(_price),
        ["payDesc"] = _payDesc,
        ["payCode"] = _payCode,
        ["userdata"] = _userData,
        ["giftId"] = _giftId,
        ["giftType"] = _giftType,
        ["giftNum"] = Decimal(_giftNum),
        ["giftPrice"] = Decimal(_giftPrice),
        ["levelId"] = _levelId,
        ["tokenType"] = _tokenType,
        ["custom"] = _custom,
        ["payPush"] = _payPush,
        ["userId"] = _userId,
        ["isUseConfig"] = _isUseConfig ? "1" : "0",
        ["extParams"] = ExtraParamJson(),
    };

    /// <summary>
    /// The same parameters with the numbers as numbers; with the billing configuration in use the
    /// description and pay code are blank, since the configuration decides them.
    /// </summary>
    public Dictionary<string, object> _ToDic() => new()
    {
        ["id"] = _payId,
        ["price"] = _price,
        ["payDesc"] = _isUseConfig ? "" : _payDesc,
        ["payCode"] = _isUseConfig ? "" : _payCode,
        ["userdata"] = _userData,
        ["giftId"] = _giftId,
        ["giftType"] = _giftType,
        ["giftNum"] = _giftNum,
        ["giftPrice"] = _giftPrice,
        ["levelId"] = _levelId,
        ["tokenType"] = _tokenType,
        ["custom"] = _custom,
        ["payPush"] = _payPush,
        ["userId"] = _userId,
        ["isUseConfig"] = _isUseConfig ? "1" : "0",
        ["extParams"] = ExtraParamJson(),
    };

    /// <summary>The single-string form of a purchase: <see cref="_ToDic"/> as one JSON object.</summary>
    public string ToJson()
    {
        var json = new JsonObject();
        foreach (var (key, value) in _ToDic()) json[key] = JsonUtility.ToNode(value);
        return json.ToJsonString(new System.Text.Json.JsonSerializerOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping });
    }

    private string ExtraParamJson() => JsonUtility.ToJson(extraParam ?? new Dictionary<string, object?>());

    private static string Decimal(int value) => value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void WarnOnLongCustom(string custom)
    {
        if (custom.Length > CustomWarningLength) Debug.LogWarning("Pay 游戏开发者自定义的其他信息超过128字节，建议优化处理。custom：" + custom);
    }
}
