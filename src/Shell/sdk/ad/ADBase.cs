namespace Ro;

/// <summary>
/// The ad facade's variant base: what a platform without the Java SDK answers. Actions do nothing;
/// every position counts as ready and present.
/// </summary>
public class ADBase
{
    public virtual void init()
    {
    }

    public virtual void SetIsShowPcAd(bool isShow)
    {
    }

    public virtual void OpenAd(string adName)
    {
    }

    /// <summary>Opens an ad placed at a rectangle in screen pixels (origin top-left, y downwards).</summary>
    public virtual void OpenAd(string adName, int width, int height, int x, int y)
    {
    }

    public virtual void OpenYsAd(string adName, int width, int height, int x, int y)
    {
    }

    public virtual void CloseAd(string adName)
    {
    }

    public virtual bool IsAdReady(string adName) => true;

    public virtual bool IsAdBeOpenInLevel(string adName, int level) => true;

    public virtual string GetAdPositionParam(string adName, string param) => "";

    public virtual bool IsAdTypeExist(string adType) => true;

    public virtual int GetVideoLimitOpenNum() => 0;

    public virtual string GetNativeData(string posName) => "";

    public virtual void ShowMsgAD(string posName, string rectInfo)
    {
    }

    public virtual void CloseMSGAD(string posName)
    {
    }

    public virtual void SetHideAdFlag(bool isHide)
    {
    }

    public virtual bool GetHideAdFlag() => false;

    public virtual void OpenAutoPos(string pos)
    {
    }

    public virtual void CloseAutoPos(string pos)
    {
    }

    public virtual int GetBannerHeight(string pos) => 0;
}
