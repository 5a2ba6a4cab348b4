using System.Collections;
using System.Globalization;
using Engine;
using Ro.Extend;

namespace Ro;

/// <summary>
/// Native and positioned ads: an interface rectangle converted to screen pixels, the ad opened
/// there, and the wait until a position is ready before opening it.
/// </summary>
public partial class ADManager
{
    private const string NativeTag = "AdManager";

    /// <summary>Pending waits of <see cref="OpenYsAdWhenReady(string, float, float, float, float, float, float)"/>, at most one per position.</summary>
    public Dictionary<string, ReadyWait> ysEnumDics = new();

    /// <summary>One pending wait: the routine, known once it has been started.</summary>
    public sealed class ReadyWait
    {
        internal Coroutine? Routine { get; set; }
    }

    /// <summary>Opens a native ad over the interface rectangle.</summary>
    public void OpenNativeAd(RectTransform rect, string adName)
    {
        NativeRect r = ConvertNativeParam(rect);
        OpenAd(adName, r.Width, r.Height, r.X, r.Y, r.WinWidth, r.WinHeight);
    }

    /// <summary>Opens a positioned ad given in canvas units (top-left corner from the canvas's top-left, canvas size).</summary>
    public void OpenAd(string adName, float width, float height, float x, float y, float winSizeW, float winSizeH)
    {
        PixelRect px = ToPixels(width, height, x, y, winSizeW, winSizeH);
        CoreManager.Instance?.Log(NativeTag, Format("winSizeW:{0} winSizeH:{1}", winSizeW, winSizeH));
        CoreManager.Instance?.Log(NativeTag, Format(" w: {0}  h:{1}  x:{2}  y:{3}, {4},{5}", px.Width, px.Height, px.X, px.Y, Screen.width, Screen.height));
        Variant.OpenAd(Key(adName), px.Width, px.Height, px.X, px.Y);
    }

    /// <summary>Opens a positioned ad given in screen pixels (origin top-left, y downwards).</summary>
    public void OpenAd(string adName, int pxWidth, int pxHeight, int pxX, int pxY) => Variant.OpenAd(Key(adName), pxWidth, pxHeight, pxX, pxY);

    public void OpenYsAd(RectTransform rect, string adName)
    {
        NativeRect r = ConvertNativeParam(rect);
        OpenYsAd(adName, r.Width, r.Height, r.X, r.Y, r.WinWidth, r.WinHeight);
    }

    public void OpenYsAd(string adName, float width, float height, float x, float y, float winSizeW, float winSizeH)
    {
        PixelRect px = ToPixels(width, height, x, y, winSizeW, winSizeH);
        LogLine(Format("winSizeW:{0} winSizeH:{1}", winSizeW, winSizeH));
        LogLine(Format("openYsAd: w: {0}  h:{1}  x:{2}  y:{3}, {4},{5}", px.Width, px.Height, px.X, px.Y, Screen.width, Screen.height));
        Variant.OpenYsAd(Key(adName), px.Width, px.Height, px.X, px.Y);
    }

    public void OpenYsAd(string adName, int pxWidth, int pxHeight, int pxX, int pxY) => Variant.OpenYsAd(Key(adName), pxWidth, pxHeight, pxX, pxY);

    /// <summary>
    /// Opens the "ys" ad over the rectangle once the position is ready, checking every second of game
    /// time; the rectangle is measured when the ad opens, so it may move meanwhile.
    /// </summary>
    public void OpenYsAdWhenReady(RectTransform rect, string positionName)
    {
        string key = Key(positionName);
        StartReadyWait(key, () =>
        {
            if (rect == null || rect.IsDestroyed)
            {
                LogLine("OpenYsAdWhenReady: the rectangle reserved for " + key + " is gone; the ad is not opened");
                return;
            }
            OpenYsAd(rect, key);
        });
    }

    /// <summary>
    /// Opens the "ys" ad once the position is ready, checking at once and then every second of game
    /// time, without a limit; <see cref="CloseAd"/> of the position stops the wait. A second request
    /// for a position already waited for is refused.
    /// </summary>
    public void OpenYsAdWhenReady(string positionName, float width, float height, float x, float y, float winSizeW, float winSizeH)
    {
        string key = Key(positionName);
        StartReadyWait(key, () => OpenYsAd(key, width, height, x, y, winSizeW, winSizeH));
    }

    private void StartReadyWait(string key, Action open)
    {
        if (ysEnumDics.ContainsKey(key))
        {
            LogLine("Don't open same positionName repeated!");
            return;
        }
        var wait = new ReadyWait();
        ysEnumDics[key] = wait;
        // Stored before it starts: a position that is ready at once opens (and is forgotten) inside StartCoroutine.
        Coroutine routine = StartCoroutine(WaitUntilReady(key, wait, open));
        if (ysEnumDics.TryGetValue(key, out ReadyWait? still) && still == wait) wait.Routine = routine;
    }

    private IEnumerator WaitUntilReady(string positionName, ReadyWait wait, Action open)
    {
        while (!IsAdReady(positionName)) yield return new WaitForSeconds(1f);
        LogLine("ExecuteWhenAdReady callback");
        try
        {
            open();
        }
        finally
        {
            if (ysEnumDics.TryGetValue(positionName, out ReadyWait? current) && current == wait) ysEnumDics.Remove(positionName);
        }
    }

    private void StopReadyWait(string positionName)
    {
        if (!ysEnumDics.Remove(positionName, out ReadyWait? wait)) return;
        StopCoroutine(wait.Routine);
    }

    /// <summary>
    /// The rectangle of <paramref name="rect"/> against its root canvas, in the rectangle's own units:
    /// its size, its top-left corner measured from the canvas's top-left corner (y downwards), and the
    /// canvas's size. All zero when no canvas is above it.
    /// </summary>
    public NativeRect ConvertNativeParam(RectTransform rect)
    {
        var r = new NativeRect();
        if (CanvasBounds.Measure(rect, out Bounds b1, out Bounds b2))
        {
            r = new NativeRect(b1.min.x - b2.min.x, b2.max.y - b1.max.y, b1.size.x, b1.size.y, b2.size.x, b2.size.y);
        }
        LogLine(Format("ConvertNativeParam: width:{0} height:{1} x:{2} y:{3} winWidth:{4} winHeight:{5}", r.Width, r.Height, r.X, r.Y, r.WinWidth, r.WinHeight));
        return r;
    }

    /// <summary>
    /// Scales canvas units to screen pixels, truncated toward zero. A zero or unusable canvas size
    /// gives zero pixels rather than an overflow.
    /// </summary>
    internal static PixelRect ToPixels(float width, float height, float x, float y, float winSizeW, float winSizeH)
    {
        float sx = Screen.width / winSizeW, sy = Screen.height / winSizeH;
        return new PixelRect(Pixel(sx * width), Pixel(sy * height), Pixel(sx * x), Pixel(sy * y));
    }

    private static int Pixel(float value)
    {
        if (!float.IsFinite(value)) return 0;
        return (int)Math.Clamp(MathF.Truncate(value), int.MinValue, int.MaxValue);
    }

    private static string Format(string format, params object[] args) => string.Format(CultureInfo.InvariantCulture, format, args);
}

/// <summary>A rectangle in canvas units: top-left corner from the canvas's top-left (y downwards), size, and the canvas's size.</summary>
public readonly record struct NativeRect(float X, float Y, float Width, float Height, float WinWidth, float WinHeight);

/// <summary>A rectangle in screen pixels: origin at the top-left corner, y downwards.</summary>
public readonly record struct PixelRect(int Width, int Height, int X, int Y);
