/*
 * Checks the current Java runtime, from none at all to a declared one, and what a declared one
 * offers without further declarations: the player class with its current activity field and a
 * working HashMap. The constructor resets the engine state, and the tests that need Java then
 * install a DeclaredJavaRuntime. Classes are reached through JavaClass, objects through
 * JavaObject, and failures arrive as JavaException.
 */
using Engine.Java;
using Engine.Testing;

namespace Engine.Tests.Java;

public sealed class JavaRuntimeTests
{
    public JavaRuntimeTests()
    {
        EngineState.ResetAll();
    }

    [Fact]
    public void Without_a_java_runtime_no_class_binds_and_no_object_can_be_made()
    {
        Assert.IsType<NoJavaRuntime>(JavaRuntime.Current);

        var e = Assert.Throws<JavaException>(() => new JavaClass("com.kestrel.game.AndroidBridge"));
        Assert.Equal("java.lang.ClassNotFoundException: com.kestrel.game.AndroidBridge", e.Message);
        // Even the player and HashMap classes, which a declared runtime knows without being told,
        // are missing here.
        Assert.Throws<JavaException>(() => new JavaClass(JavaPlayer.ClassName));
        Assert.Throws<JavaException>(() => new JavaObject(JavaHashMap.ClassName));
    }

    [Fact]
    public void Process_reset_returns_to_no_java_runtime()
    {
        // A runtime other than the default has to be in place, or the check below would pass
        // without the reset doing anything.
        JavaRuntime.Current = new DeclaredJavaRuntime();

        ProcessState.ResetAll();

        Assert.IsType<NoJavaRuntime>(JavaRuntime.Current);
    }

    [Fact]
    public void Declared_runtime_binds_only_declared_classes()
    {
        JavaRuntime.Current = new DeclaredJavaRuntime();

        var e = Assert.Throws<JavaException>(() => new JavaClass("com.kestrel.game.AndroidBridge"));

        Assert.Equal("java.lang.ClassNotFoundException", e.JavaClassName);
    }

    [Fact]
    public void Static_field_read_gives_the_current_activity()
    {
        var java = new DeclaredJavaRuntime();
        JavaRuntime.Current = java;
        var player = new JavaClass(JavaPlayer.ClassName);
        Assert.Null(player.GetStatic<JavaObject>(JavaPlayer.CurrentActivityField));

        // Declared after the player class was bound and its field read as null, so the second read
        // must fetch the value anew.
        JavaObject activity = java.DeclareCurrentActivity("com.x.MainActivity");

        Assert.Same(activity, player.GetStatic<JavaObject>(JavaPlayer.CurrentActivityField));
    }

    [Theory]
    [InlineData("noSuchField")]
    [InlineData(JavaPlayer.CurrentActivityField)] // read as an int, which the field is not
    public void Missing_or_differently_typed_static_field_fails_with_no_such_field(string field)
    {
        JavaRuntime.Current = new DeclaredJavaRuntime();
        var player = new JavaClass(JavaPlayer.ClassName);

        // The first row asks for an object under an unknown name, the second for an int from a
        // field that exists but holds an object.
        var e = Assert.Throws<JavaException>(() => field == JavaPlayer.CurrentActivityField
            ? player.GetStatic<int>(field)
            : player.GetStatic<JavaObject>(field));

        Assert.Equal("java.lang.NoSuchFieldError", e.JavaClassName);
    }

    [Fact]
    public void Hash_map_made_from_csharp_holds_what_was_put_and_reaches_declared_methods_as_a_map()
    {
        var java = new DeclaredJavaRuntime();
        JavaRuntime.Current = java;
        IReadOnlyDictionary<object, object?>? seenBySdk = null;
        java.DeclareClass("com.x.Sdk").StaticMethod("report", "(Ljava/lang/String;Ljava/util/Map;)V", args =>
        {
            // The second argument arrives as a JavaObject, and Entries exposes its contents for
            // comparison. The declared signature ends in V, so the body returns null.
            seenBySdk = JavaHashMap.Entries((JavaObject)args[1]!);
            return null;
        });

        using var map = new JavaObject("java.util.HashMap");
        map.Call("put", "level", "3");
        map.Call("put", "mode", "hard");
        new JavaClass("com.x.Sdk").CallStatic("report", "done", map);

        Assert.Equal(new Dictionary<object, object?> { ["level"] = "3", ["mode"] = "hard" }, seenBySdk);
        Assert.Equal(2, map.Call<int>("size"));
        Assert.Equal("3", map.Call<string>("get", "level"));
    }

    [Fact]
    public void Hash_map_put_returns_the_previous_value_as_a_java_object()
    {
        JavaRuntime.Current = new DeclaredJavaRuntime();
        var map = new JavaObject(JavaHashMap.ClassName);

        Assert.Null(map.Call<JavaObject>("put", "k", "first"));
        // Asking for a JavaObject wraps the previous C# string, with the text itself in State;
        // asking for a string gives the text directly.
        JavaObject? previous = map.Call<JavaObject>("put", "k", "second");

        Assert.Equal(JavaTypes.String, previous?.ClassName);
        Assert.Equal("first", previous?.State);
        Assert.Equal("second", map.Call<string>("get", "k"));
    }

    [Fact]
    public void Dispose_is_safe_twice_and_leaves_the_object_usable_by_others()
    {
        JavaRuntime.Current = new DeclaredJavaRuntime();
        var map = new JavaObject(JavaHashMap.ClassName);

        map.Dispose();
        map.Dispose();

        // The size is 0 because nothing was put; what matters is that the call still works after
        // two disposals.
        Assert.Equal(0, map.Call<int>("size"));
    }
}
