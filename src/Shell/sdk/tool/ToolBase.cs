using System.Collections;

namespace Ro;

/// <summary>The tool facade's variant base: device services do nothing, there is no request routine.</summary>
public abstract class ToolBase
{
    public virtual void init()
    {
    }

    public virtual void ShockPhone()
    {
    }

    public virtual void ShockPhoneTime(long millseconds)
    {
    }

    public virtual void ApplicationExit()
    {
    }

    public virtual void SetKeyEnable()
    {
    }

    public virtual void ShowToast(string str)
    {
    }

    /// <summary>A routine that posts <paramref name="requestParams"/> to <paramref name="url"/>; none here.</summary>
    public virtual IEnumerator? Request(string url, string? requestParams, Action<string>? onSuccess, Action<string>? onError, int timeoutSeconds = 0) => null;

    public virtual string HexUnicodeToStr(string strDecode) => "";

    /// <summary>A routine for a framed stream request; none here.</summary>
    public virtual IEnumerator? StreamRequest(string url, string value, string tag, Action<string>? onSuccess, Action<string>? onError) => null;
}
