using Engine;
using Engine.Testing;
using Ro;

namespace MyGame.Tests;

public class GameRootTests
{
    [Fact]
    public void The_game_says_it_runs_with_the_device_and_channel_the_SDK_reports()
    {
        var host = new TestHost();                      // fresh engine state; this thread is the main thread
        using var log = new LogCapture();
        var java = RecordingJavaRuntime.Install();      // the Java SDK, scripted
        java.DeclareCurrentActivity();
        java.Static(AndroidBridge.BridgeClassName, "getAndroidId", returns: "device-1")
            .Static(AndroidBridge.BridgeClassName, "getChannel", returns: "official");

        var root = new GameObject("Game").AddComponent<GameRoot>();
        host.RunFrames(2);                              // fails the test if anything threw in those frames

        Assert.Contains("MyGame is running: device device-1, channel official", log.Messages);
        Assert.Equal(2, root.framesRun);
    }
}
