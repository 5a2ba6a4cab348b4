/*
 * Checks what creating a TestHost does to state that belongs to the whole process: application
 * paths, product name and log captures. Each test creates a second host to stand for the start of
 * the next test.
 */
using Engine.Testing;

namespace Engine.Tests.State;

public sealed class ProcessResetTests
{
    [Fact]
    public void A_reset_brings_back_the_default_paths_and_product_name()
    {
        _ = new TestHost();
        (string, string, string, string) defaults =
            (Application.persistentDataPath, Application.temporaryCachePath, Application.streamingAssetsPath, Application.productName);
        Application.SetPaths("/elsewhere/data", "/elsewhere/cache", "/elsewhere/streaming");
        Application.productName = "Another game";

        _ = new TestHost();

        Assert.Equal(defaults,
            (Application.persistentDataPath, Application.temporaryCachePath, Application.streamingAssetsPath, Application.productName));
        Assert.Equal("Game", Application.productName);
    }

    [Fact]
    public void A_log_capture_made_before_the_host_collects_until_a_later_reset()
    {
        using var early = new LogCapture();
        using var disposed = new LogCapture();
        // Disposed ahead of the host, so creating the host must not revive it. The using
        // declaration disposes it once more at the end.
        disposed.Dispose();
        _ = new TestHost();

        Debug.Log("after the first host");
        _ = new TestHost();
        Debug.Log("after the second host");

        Assert.Equal(["after the first host"], early.Messages);
        Assert.Empty(disposed.Messages);
    }
}
