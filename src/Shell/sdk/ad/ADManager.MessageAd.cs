using System.Globalization;
using System.Text;
using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>Message ads: one show rectangle and any number of click rectangles, sent as screen-pixel JSON.</summary>
public partial class ADManager
{
    /// <summary>
    /// Shows a message ad over <paramref name="showRect"/> with its click areas: its own result goes
    /// to <paramref name="callBackFun1"/>, the position's ordinary result to <paramref name="callBackFun2"/>.
    /// </summary>
    public void ShowMsgAD(string adName, RectTransform showRect, RectTransform[]? clickRect, ADCallback? callBackFun1, ADCallback? callBackFun2)
    {
        adName = Key(adName);
        LogLine("ADManger ShowMsgAD : " + adName);
        if (callBackFun1 != null) Combine(msgCallFunDt, adName, callBackFun1);
        if (callBackFun2 != null) AddCallBackFun(adName, callBackFun2);
        Sound.SoundStatus();
        var json = new StringBuilder("{\"showRect\":");
        json.Append(GetRectJson(showRect)).Append(",\"clickRect\":[");
        RectTransform[] clicks = clickRect ?? [];
        for (int i = 0; i < clicks.Length; i++)
        {
            if (i > 0) json.Append(',');
            json.Append(GetRectJson(clicks[i]));
        }
        json.Append("]}");
        string text = json.ToString();
        LogLine("ADManger ShowMsgAD json : " + text);
        Variant.ShowMsgAD(adName, text);
    }

    public void CloseMSGAD(string adName)
    {
        adName = Key(adName);
        LogLine("ADManger CloseMSGAD : " + adName);
        Variant.CloseMSGAD(adName);
    }

    /// <summary>The rectangle in screen pixels as compact JSON: {"w":..,"h":..,"x":..,"y":..}.</summary>
    public string GetRectJson(RectTransform rect)
    {
        LogLine("ADManger getRectJson : 整理rect数据为json");
        NativeRect r = ConvertNativeParam(rect);
        PixelRect px = ToPixels(r.Width, r.Height, r.X, r.Y, r.WinWidth, r.WinHeight);
        string text = "{\"w\":" + Int(px.Width) + ",\"h\":" + Int(px.Height) + ",\"x\":" + Int(px.X) + ",\"y\":" + Int(px.Y) + "}";
        LogLine("ADManger getRectJson : " + text);
        return text;
    }

    private static string Int(int value) => value.ToString(CultureInfo.InvariantCulture);
}
