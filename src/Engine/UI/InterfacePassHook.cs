using Engine.UI;

namespace Engine;

/// <summary>
/// Runs the interface layer's per-frame work at the start of the interface pass: the immediate-mode
/// labels start afresh and the pointer's clicks are dispatched. It subscribes on first use and again
/// after a reset of process state (which clears the frame loop's subscribers).
/// </summary>
internal static class InterfacePassHook
{
    private static bool hooked;

    static InterfacePassHook()
    {
        ProcessState.OnReset(() => hooked = false);
    }

    internal static void EnsureHooked()
    {
        if (hooked) return;
        FrameLoop.BeforeInterfacePass += BeginPass;
        hooked = true;
    }

    private static void BeginPass()
    {
        GUI.BeginPass();
        UIInput.DispatchFrame();
    }
}
