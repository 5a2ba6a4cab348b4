/*
 * Checks how a component singleton is found, created and replaced, with Probe as the concrete
 * type. Reading Instance uses a component already in the scene or creates an object to hold one.
 * Destruction and scene loads are checked only after host.Step() has run a frame, so a test must
 * step before it looks at their results.
 */
using Engine;
using Engine.Testing;
using Shell;

namespace Shell.Tests.GameUtil;

public sealed class MonoSingletonTests
{
    private readonly TestHost host = new();

    public sealed class Probe : MonoSingleton<Probe>
    {
        public int Inits;

        public override void Init() => Inits++;
    }

    private static string CreatedName => "Singleton_" + typeof(Probe).FullName;

    [Fact]
    public void First_read_creates_an_object_named_after_the_full_type_name()
    {
        Probe probe = Probe.Instance!;

        // The literal pins the name format independently of CreatedName. Reflection joins a nested
        // type to its outer type with '+'.
        Assert.Equal("Singleton_Shell.Tests.GameUtil.MonoSingletonTests+Probe", probe.gameObject.name);
        Assert.Same(probe, Probe.Instance);
        // Only a lower bound is checked, so an Init that runs more than once also passes.
        Assert.True(probe.Inits >= 1);
    }

    [Fact]
    public void A_component_already_in_the_scene_is_used_and_nothing_is_created()
    {
        Probe existing = new GameObject("placed").AddComponent<Probe>();

        Assert.Same(existing, Probe.Instance);
        Assert.Null(GameObject.Find(CreatedName));
    }

    [Fact]
    public void The_second_component_destroys_itself_but_not_its_object()
    {
        Probe first = new GameObject("first").AddComponent<Probe>();
        var secondObject = new GameObject("second");
        Probe second = secondObject.AddComponent<Probe>();
        host.Step();

        Assert.True(second.IsDestroyed);
        // Only the surplus component goes; its object may carry other components and has to
        // survive.
        Assert.False(secondObject.IsDestroyed);
        Assert.False(first.IsDestroyed);
        Assert.Same(first, Probe.Instance);
    }

    [Fact]
    public void A_scene_load_takes_the_instance_away_and_the_next_read_creates_a_fresh_one()
    {
        Probe before = Probe.Instance!;

        SceneManager.LoadScene("next", _ => { });
        host.Step();

        Assert.True(before.IsDestroyed);
        Probe after = Probe.Instance!;
        Assert.NotSame(before, after);
        Assert.Equal(CreatedName, after.gameObject.name);
        Assert.Equal("next", after.gameObject.scene.name);
    }

    [Fact]
    public void Destroying_the_instance_lets_the_next_read_create_another()
    {
        Probe before = Probe.Instance!;
        EngineObject.Destroy(before);
        host.Step();

        Assert.NotSame(before, Probe.Instance);
    }
}
