namespace Desktop.Boot;

/// <summary>Why a frame driver's run ended.</summary>
public enum StopReason
{
    /// <summary>The caller's after-frame check asked to stop (the boot watch has its outcome).</summary>
    ConditionMet,

    /// <summary>The window was closed.</summary>
    WindowClosed,

    /// <summary>An interrupt or termination signal cancelled the run.</summary>
    Signal,

    /// <summary>A frame observer had what it came for (the frame-time measurement finished).</summary>
    MeasurementDone,

    /// <summary>F5 was pressed in a window of the watch mode: restart on the newest build.</summary>
    RestartAsked,

    /// <summary>The window could not be opened; no frame ran.</summary>
    WindowFailed,
}
