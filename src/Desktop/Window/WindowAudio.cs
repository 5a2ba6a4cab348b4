using Engine;
using static Raylib_cs.Raylib;

namespace Desktop.Window;

/// <summary>
/// The window's sound follows the engine's global audio pause flag: while it is set (an ad plays,
/// say), everything the window's audio device plays is silent. Nothing opens the device unless a
/// sound is played, so this costs nothing until then.
/// </summary>
internal static class WindowAudio
{
    public static void Apply()
    {
        if (IsAudioDeviceReady()) SetMasterVolume(AudioListener.pause ? 0f : 1f);
    }
}
