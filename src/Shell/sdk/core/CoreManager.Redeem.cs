namespace Ro;

/// <summary>Redeem codes: use a code, or ask what it is; both answer through <see cref="CDKeyCallBack"/>.</summary>
public partial class CoreManager
{
    public void UseCDKey(string dhm, Action<CDKeyState, string, string> callFun)
    {
        cdKeyCallFun = callFun;
        Variant.UseCDKey(dhm);
    }

    public void GetCDKeyInfo(string dhm, Action<CDKeyState, string, string> callFun)
    {
        cdKeyCallFun = callFun;
        Variant.GetCDKeyInfo(dhm);
    }

    /// <summary>
    /// Answer to a redeem-code request: first#code#third. The SDK's codes -1, 0, 1, 2, 3, 4 become
    /// <see cref="CDKeyState.UnUse"/>, UnExist, Success, Repeat, ParamError, NetError; any other number
    /// is the state's own value.
    /// </summary>
    public void CDKeyCallBack(string? param) => Guard(nameof(CDKeyCallBack), () =>
    {
        Log(Tag, "CoreManager CDKey param = " + param);
        if (cdKeyCallFun == null) return;
        string[] fields = Fields(param, 3);
        string code = fields.Length > 1 ? fields[1] : "";
        Log(Tag, "CoreManager CDKey before code = " + code);
        code = code switch
        {
            "-1" => "406",
            "0" => "408",
            "1" => "200",
            "2" => "407",
            "3" => "401",
            "4" => "404",
            _ => code,
        };
        Log(Tag, "CoreManager CDKey after code = " + code);
        if (!TryParseInt(code, out int state))
        {
            Malformed(nameof(CDKeyCallBack), param, "has no decimal code in its second field");
            return;
        }
        Action<CDKeyState, string, string> callback = cdKeyCallFun;
        cdKeyCallFun = null;
        callback((CDKeyState)state, fields[0], fields.Length > 2 ? fields[2] : "");
    });
}
