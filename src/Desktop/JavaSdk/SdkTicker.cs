using Engine;

namespace Desktop.JavaSdk;

/// <summary>The per-frame hook of <see cref="SdkScheduler"/>, on the SDK's hidden engine object.</summary>
public sealed class SdkTicker : MonoBehaviour
{
    internal SdkScheduler? Scheduler { get; set; }

    protected override void Update() => Scheduler?.Tick(Time.unscaledDeltaTime);
}
