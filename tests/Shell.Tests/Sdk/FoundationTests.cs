/*
 * Covers the small helpers under the SDK facades: log formatting, error codes, singletons,
 * creation of the platform variant, sound state, child lookup and a spinning component. The tests
 * are independent, and those that touch engine objects or logging start a TestHost first. Several
 * turn on the order of calls, since the helpers keep state between them.
 */
using Engine;
using Engine.Testing;
using Ro;
using Ro.Extend;

namespace Shell.Tests.Sdk;

public class FoundationTests
{
    [Fact]
    public void Formatted_lines_carry_level_prefix_tag_and_filled_placeholders()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        Assert.Equal("INFO/PZSDK: Pay: order A1", Log.GetFormatMessageWithTAG("Pay", Log.LogType.INFO, "order {0}", "A1"));
        Assert.Equal("DEBUG/PZSDK: T: ", Log.GetFormatMessageWithTAG("T", Log.LogType.DEBUG, null));

        Log.Warning("T", "x {0}", "y");
        Log.Error("T", "plain");
        Assert.Equal(new[] { "WARNING/PZSDK: T: x y" }, log.At(LogType.Warning));
        // Error lines have a different shape from the others: no level in front and no colon after
        // the tag.
        Assert.Equal(new[] { "PZSDK: T plain" }, log.At(LogType.Error));
    }

    /// <summary>
    /// A filled err_code wins over errCode, and an empty one falls back to it.
    /// </summary>
    [Theory]
    [InlineData("a", "b", "b")]
    [InlineData("a", "", "a")]
    [InlineData("", "", "")]
    public void The_error_code_prefers_err_code(string errCode, string err_code, string expected)
    {
        var error = new Error { errCode = errCode, err_code = err_code, errMsg = "m" };
        Assert.Equal(expected, error.GetErrCode());
        Assert.Contains("\"errMsg\":\"m\"", error.ToString());
    }

    /// <summary>
    /// The private constructor sends creation down the path that logs a message and skips
    /// OnSingletonInit. Open, with its public constructor, gets the hook.
    /// </summary>
    private sealed class Hidden : Ro.Extend.Singleton<Hidden>
    {
        public bool Initialised;

        private Hidden()
        {
        }

        public override void OnSingletonInit() => Initialised = true;
    }

    public sealed class Open : Ro.Extend.Singleton<Open>
    {
        public bool Initialised;

        public override void OnSingletonInit() => Initialised = true;
    }

    [Fact]
    public void A_plain_singleton_without_a_public_constructor_is_made_without_its_init_hook()
    {
        _ = new TestHost();
        using var log = new LogCapture();
        Hidden hidden = Hidden.Instance;

        Assert.False(hidden.Initialised);
        Assert.Same(hidden, Hidden.Instance);
        Assert.Contains("Non-Public Constructor() not found! in " + typeof(Hidden).FullName, log.Messages);
        Assert.Contains("new Instance()", log.Messages);

        Open open = Open.Instance;
        Assert.True(open.Initialised);
        open.Dispose();
        // Dispose releases the shared instance, so the next read builds a new one.
        Assert.NotSame(open, Open.Instance);
        Assert.Throws<NotImplementedException>(() => open.init());
    }

    [Fact]
    public void The_core_variant_is_created_by_class_name()
    {
        _ = new TestHost();
        CoreManager core = new GameObject("x").AddComponent<CoreManager>();
        CoreBase? variant = null;
        core.AssemblyCreate("Core", ref variant);
        Assert.IsType<CoreAndroid>(variant);
    }

    /// <summary>
    /// Opening before anything was saved pauses the listener. After two mutes in a row it stays
    /// paused too, so the unpaused state from before the first mute does not return. SoundStatus
    /// saves the current state, here unpaused, and opening brings that back.
    /// </summary>
    [Fact]
    public void Sound_state_starts_paused_and_restores_what_was_saved_last()
    {
        _ = new TestHost();
        AudioListener.pause = false;
        Sound.SoundOpen();
        Assert.True(AudioListener.pause);

        AudioListener.pause = false;
        Sound.SoundMute();
        Sound.SoundMute();
        Sound.SoundOpen();
        Assert.True(AudioListener.pause);

        AudioListener.pause = false;
        Sound.SoundStatus();
        AudioListener.pause = true;
        Sound.SoundOpen();
        Assert.False(AudioListener.pause);
    }

    [Fact]
    public void FindChild_prefers_a_direct_child_then_the_first_subtree()
    {
        _ = new TestHost();
        Transform root = new GameObject("root").transform;
        Transform Child(string name, Transform parent)
        {
            Transform t = new GameObject(name).transform;
            t.SetParent(parent);
            return t;
        }
        Transform first = Child("first", root);
        Transform deepInFirst = Child("target", Child("inner", first));
        Child("target", Child("second", root));

        Assert.Same(deepInFirst, Sys.FindChild(root, "target"));
        // The direct child is added last and still wins over the deeper matches found before.
        Transform direct = Child("target", root);
        Assert.Same(direct, Sys.FindChild(root, "target"));
        Assert.Null(Sys.FindChild(root, "missing"));
    }

    [Fact]
    public void TurnAround_turns_by_its_speed_every_second_and_starts_only_once()
    {
        var host = new TestHost(deltaSeconds: 0.25f);
        var turn = new GameObject("spinner").AddComponent<TurnAround>();
        // Four frames of 0.25 make one second, hence -90. The later eight bring the total to three
        // seconds and -270, so the second spent disabled counts as well, and enabling again starts
        // no additional turn, which would give -360.
        host.RunFrames(4);
        Assert.Equal(-90f, turn.transform.localEulerAngles.z, 3);

        turn.enabled = false;
        host.RunFrames(4);
        turn.enabled = true;
        host.RunFrames(4);
        Assert.Equal(-270f, turn.transform.localEulerAngles.z, 3);
    }
}
