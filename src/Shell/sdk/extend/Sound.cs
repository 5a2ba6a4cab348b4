using Engine;

namespace Ro.Extend;

/// <summary>
/// Saves the global audio pause state before an advertisement and restores it afterwards. The
/// saved state starts as paused and lives in memory only.
/// </summary>
internal class Sound
{
    private const string Tag = "Sound";
    private static bool audioListennerPause = true;

    static Sound()
    {
        ProcessState.OnReset(() => audioListennerPause = true);
    }

    /// <summary>Saves the current pause state, then pauses all audio.</summary>
    public static void SoundMute()
    {
        CoreManager.Instance?.Log(Tag, "Sound 保存打开广告前，音效状态");
        audioListennerPause = AudioListener.pause;
        AudioListener.pause = true;
    }

    /// <summary>Restores the saved pause state.</summary>
    public static void SoundOpen()
    {
        CoreManager.Instance?.Log(Tag, "Sound 恢复打开广告前，音效状态");
        AudioListener.pause = audioListennerPause;
    }

    /// <summary>Saves the current pause state without changing it.</summary>
    public static void SoundStatus()
    {
        CoreManager.Instance?.Log(Tag, "Sound 保存当前，音效状态");
        audioListennerPause = AudioListener.pause;
    }
}
