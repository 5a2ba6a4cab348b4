using Engine;

namespace Ro;

/// <summary>The error record embedded in SDK results.</summary>
public class Error
{
    public string errMsg = "";
    public string errCode = "";
    public string err_code = "";

    public string GetErrMsg() => errMsg;

    /// <summary><c>err_code</c> when it is set, otherwise <c>errCode</c>.</summary>
    public string GetErrCode() => string.IsNullOrEmpty(err_code) ? errCode : err_code;

    public override string ToString() => JsonUtility.ToJson(this);
}
