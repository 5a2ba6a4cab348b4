/*
 * Checks when BootWatch gives up on a boot: AfterFrame returns null while there is time left and a
 * failed outcome once there is none. The elapsed time is passed in by hand, so these tests do not
 * wait. One further test looks at the resource tree that the build puts beside the program.
 */
using Desktop.Boot;
using Desktop.Server;
using Desktop.Settings;
using Engine.Testing;

namespace Desktop.Tests.Boot;

public class BootWatchTests
{
    [Fact]
    public void Before_the_time_out_the_boot_goes_on()
    {
        EngineState.ResetAll();
        var watch = new BootWatch(TimeSpan.FromSeconds(5));

        Assert.Null(watch.AfterFrame(TimeSpan.FromSeconds(4.9)));
    }

    [Fact]
    public void A_boot_that_does_not_reach_the_scene_in_time_fails_naming_its_step()
    {
        EngineState.ResetAll();
        var watch = new BootWatch(TimeSpan.FromSeconds(5));

        // The limit itself is already too late: 4.9 s of 5 gives null, 5 s of 5 fails.
        BootOutcome? outcome = watch.AfterFrame(TimeSpan.FromSeconds(5));

        Assert.NotNull(outcome);
        Assert.False(outcome.Success);
        Assert.Equal("the first game scene was not running after 5 s; the boot was at NotStarted", outcome.Reason);
    }

    [Fact]
    public void The_built_tree_has_a_configuration_for_the_default_channel()
    {
        var tree = new EmbeddedResourceTree(AppContext.BaseDirectory);
        string config = Path.Combine(tree.Folder, "Emberholm", "app_res_aa", "4.4", "update_config_" + SdkIdentity.DefaultChannel + ".json");

        Assert.True(tree.Exists, "building Desktop puts the sample resource tree next to the program");
        Assert.True(File.Exists(config), config + " is missing");
        Assert.Contains("BEGIN PUBLIC KEY", tree.ReadDevKey());
    }
}
