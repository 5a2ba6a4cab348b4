/*
 * Checks how assemblies loaded from byte arrays become visible to type lookup by name.
 * CodeLoader.LoadAssembly turns an image into an Assembly, LoadedAssemblies finds it by simple
 * name, and TypeResolver.Resolve finds types in it from an assembly-qualified name. The registry
 * behind these calls is shared by the process, so each test begins with a reset, either directly
 * through EngineState or by creating a TestHost.
 */
using System.Reflection;
using Engine.Scripting;
using Engine.Testing;

namespace Engine.Tests.Scripting;

public class CodeLoaderTests
{
    public sealed class LocalComponent : MonoBehaviour
    {
    }

    [Fact]
    public void A_downloaded_type_resolves_through_the_registry_only_once_its_image_is_loaded()
    {
        EngineState.ResetAll();
        Assert.Null(TypeResolver.Resolve(FixtureImages.GreeterType));

        // FixtureLibrary goes first because SceneFixture references it, and the runtime would not
        // find it in the fixtures folder by itself.
        CodeLoader.LoadAssembly(FixtureImages.FixtureLibrary);
        Assembly loaded = CodeLoader.LoadAssembly(FixtureImages.SceneFixture);

        Assert.Same(loaded, LoadedAssemblies.Find("SceneFixture"));
        Type? greeter = TypeResolver.Resolve(FixtureImages.GreeterType);
        Assert.NotNull(greeter);
        Assert.Same(loaded, greeter.Assembly);
        // An assembly loaded from bytes has no file behind it, so its Location is empty.
        Assert.Equal("", loaded.Location);
    }

    [Fact]
    public void Code_of_one_downloaded_assembly_runs_against_another_loaded_before_it()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        CodeLoader.LoadAssembly(FixtureImages.FixtureLibrary);
        Type greeter = CodeLoader.LoadAssembly(FixtureImages.SceneFixture).GetType("SceneFixture.Greeter")!;

        Component component = new GameObject("greeter").AddComponent(greeter);
        host.Step();

        Assert.Empty(log.At(LogType.Exception));
        // The test has no compile-time reference to Greeter, so it reads the field by reflection.
        Assert.Equal("unset x0", greeter.GetField("seenInAwake")!.GetValue(component));
    }

    [Fact]
    public void A_reset_forgets_the_registry_and_the_same_image_loads_again_as_the_same_assembly()
    {
        EngineState.ResetAll();
        CodeLoader.LoadAssembly(FixtureImages.FixtureLibrary);
        Assembly first = CodeLoader.LoadAssembly(FixtureImages.SceneFixture);

        EngineState.ResetAll();
        Assert.Null(LoadedAssemblies.Find("SceneFixture"));
        Assert.Null(TypeResolver.Resolve(FixtureImages.GreeterType));

        // The reset empties the registry but cannot unload the assembly, so loading the same image
        // must give back the first Assembly object and not a second copy with distinct types.
        Assert.Same(first, CodeLoader.LoadAssembly(FixtureImages.SceneFixture));
        Assert.NotNull(TypeResolver.Resolve(FixtureImages.GreeterType));
    }

    [Fact]
    public void Bytes_that_are_not_an_assembly_raise_a_bad_image_error()
    {
        EngineState.ResetAll();
        Assert.Throws<BadImageFormatException>(() => CodeLoader.LoadAssembly([1, 2, 3, 4]));
    }

    public static TheoryData<string, Type?> Names => new()
    {
        { "Engine.GameObject, Engine", typeof(GameObject) },
        { "Engine.Tests.Scripting.CodeLoaderTests+LocalComponent, Engine.Tests", typeof(LocalComponent) },
        { "Engine.Transform, Engine, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", typeof(Transform) },
        { "System.Collections.Generic.List`1[[Engine.Vector3, Engine]], System.Private.CoreLib", typeof(List<Vector3>) },
        { "System.Int32", typeof(int) },
        { "Engine.GameObject", null },
        { "Engine.NoSuchType, Engine", null },
        { "Engine.GameObject, NoSuchAssembly", null },
        { "SceneFixture.Greeter, SceneFixture", null },
        { ", ,", null },
        { "", null },
    };

    [Theory]
    [MemberData(nameof(Names))]
    public void Type_names_resolve_among_loaded_assemblies_without_probing(string name, Type? expected)
    {
        // The SceneFixture row expects null even if another test has loaded that image in this
        // process, which holds only after a reset.
        EngineState.ResetAll();
        Assert.Equal(expected, TypeResolver.Resolve(name));
    }
}
