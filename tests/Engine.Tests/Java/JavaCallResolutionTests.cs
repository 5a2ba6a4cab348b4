/*
 * Checks how a call from C# picks a declared Java method by name, argument types and requested
 * result, and that a Java exception follows when nothing fits. The tests declare classes on the
 * DeclaredJavaRuntime that the constructor installs as the current runtime, then call through
 * JavaClass or JavaObject. Signatures use JNI descriptors, where (Ljava/lang/String;I)V takes a
 * String and an int and returns nothing.
 */
using Engine.Java;
using Engine.Testing;

namespace Engine.Tests.Java;

public sealed class JavaCallResolutionTests
{
    private const string Bridge = "com.x.Y";
    private readonly DeclaredJavaRuntime java = new();

    public JavaCallResolutionTests()
    {
        // Resetting comes before installing, so the runtime set next is not touched by the reset.
        EngineState.ResetAll();
        JavaRuntime.Current = java;
    }

    [Fact]
    public void Static_call_runs_the_method_its_name_and_argument_types_select()
    {
        java.DeclareClass(Bridge)
            .StaticMethod("getHostUrl", "(Ljava/lang/String;I)Ljava/lang/String;", args => $"{args[0]}:{args[1]}")
            .StaticMethod("getNetState", "()I", _ => 4);
        using var bridge = new JavaClass(Bridge);

        Assert.Equal("pay:2", bridge.CallStatic<string>("getHostUrl", "pay", 2));
        Assert.Equal(4, bridge.CallStatic<int>("getNetState"));
    }

    /// <summary>
    /// Each row pairs the arguments with the signature the error must show. That signature is built
    /// from the call, not from the declaration: 7 gives I, true gives Z, two strings give two
    /// String descriptors, and the requested string result gives the part after the parenthesis.
    /// </summary>
    public static TheoryData<object?[], string> CallsThatMatchNoDeclaredMethod => new()
    {
        // declared: getChannel(String) -> String
        { [7], "no static method \"getChannel\" with signature (I)Ljava/lang/String; in class com.x.Y" },
        { [], "no static method \"getChannel\" with signature ()Ljava/lang/String; in class com.x.Y" },
        { ["a", "b"], "no static method \"getChannel\" with signature (Ljava/lang/String;Ljava/lang/String;)Ljava/lang/String; in class com.x.Y" },
        { [true], "no static method \"getChannel\" with signature (Z)Ljava/lang/String; in class com.x.Y" },
    };

    [Theory]
    [MemberData(nameof(CallsThatMatchNoDeclaredMethod))]
    public void Call_with_argument_types_no_method_takes_fails_as_a_missing_method(object?[] args, string detail)
    {
        java.DeclareClass(Bridge).StaticMethod("getChannel", "(Ljava/lang/String;)Ljava/lang/String;", _ => "c");
        var bridge = new JavaClass(Bridge);

        var e = Assert.Throws<JavaException>(() => bridge.CallStatic<string>("getChannel", args));

        Assert.Equal("java.lang.NoSuchMethodError: " + detail, e.Message);
    }

    [Theory]
    [InlineData("(I)V", 5L)]   // a long is not widened to an int parameter
    [InlineData("(J)V", 5)]    // nor an int to a long one
    [InlineData("(Ljava/util/Map;)V", "text")]
    public void Primitive_and_class_mismatches_fail_as_missing_methods(string declared, object argument)
    {
        java.DeclareClass(Bridge).StaticMethod("take", declared, _ => null);

        // Called without a result type, so only the argument can cause the mismatch.
        var e = Assert.Throws<JavaException>(() => new JavaClass(Bridge).CallStatic("take", argument));

        Assert.Equal("java.lang.NoSuchMethodError", e.JavaClassName);
    }

    [Fact]
    public void Asking_for_a_result_type_the_method_does_not_return_fails_as_a_missing_method()
    {
        java.DeclareClass(Bridge).StaticMethod("getChannel", "()Ljava/lang/String;", _ => "c");
        var bridge = new JavaClass(Bridge);

        var e = Assert.Throws<JavaException>(() => bridge.CallStatic<int>("getChannel"));

        Assert.Equal("java.lang.NoSuchMethodError: no static method \"getChannel\" with signature ()I in class com.x.Y", e.Message);
        bridge.CallStatic("getChannel"); // a call without result takes any return type
    }

    [Theory]
    [InlineData(1, "int")]
    [InlineData("s", "String")]
    [InlineData("map", "Map")]
    [InlineData("object", "Object")]
    public void Overload_is_chosen_by_the_argument_types(object argument, string expected)
    {
        // Object is declared ahead of String and Map and would accept either, so the order of
        // declaration does not decide; the closest type does.
        java.DeclareClass(Bridge)
            .StaticMethod("pick", "(I)Ljava/lang/String;", _ => "int")
            .StaticMethod("pick", "(Ljava/lang/Object;)Ljava/lang/String;", _ => "Object")
            .StaticMethod("pick", "(Ljava/lang/String;)Ljava/lang/String;", _ => "String")
            .StaticMethod("pick", "(Ljava/util/Map;)Ljava/lang/String;", _ => "Map");
        // Attributes take only constants, so two rows merely name a Java object that is created
        // here; 1 and "s" pass through unchanged.
        object passed = argument switch
        {
            "map" => new JavaObject(JavaHashMap.ClassName),
            "object" => new JavaObject(JavaTypes.Object),
            _ => argument,
        };

        Assert.Equal(expected, new JavaClass(Bridge).CallStatic<string>("pick", passed));
    }

    /// <summary>
    /// Null fits both reference overloads of pick, and String wins as the narrower of the two. The
    /// int parameter of count does not take null, and the failed lookup reports the null argument
    /// as Object.
    /// </summary>
    [Fact]
    public void Null_argument_matches_a_reference_parameter_and_picks_the_most_specific()
    {
        java.DeclareClass(Bridge)
            .StaticMethod("pick", "(Ljava/lang/Object;)Ljava/lang/String;", _ => "Object")
            .StaticMethod("pick", "(Ljava/lang/String;)Ljava/lang/String;", args => args[0] == null ? "String got null" : "String")
            .StaticMethod("count", "(I)I", args => args[0]);
        var bridge = new JavaClass(Bridge);

        Assert.Equal("String got null", bridge.CallStatic<string>("pick", null));
        Assert.Equal("no static method \"count\" with signature (Ljava/lang/Object;)I in class com.x.Y",
            Assert.Throws<JavaException>(() => bridge.CallStatic<int>("count", null)).Detail);
    }

    /// <summary>
    /// The body declared on com.x.Base receives the calling object as self, so its ClassName is the
    /// derived class. An extra argument makes the lookup fail although the name exists in the base.
    /// </summary>
    [Fact]
    public void Instance_methods_are_found_on_the_class_and_its_supertypes()
    {
        java.DeclareClass("com.x.Base").Method("getName", "()Ljava/lang/String;", (self, _) => "base of " + self.ClassName);
        java.DeclareClass("com.x.Derived", "com.x.Base");
        using var derived = java.NewObject("com.x.Derived");

        Assert.Equal("base of com.x.Derived", derived.Call<string>("getName"));
        Assert.Throws<JavaException>(() => derived.Call<string>("getName", 1));
    }

    [Fact]
    public void A_redeclared_method_answers_with_its_new_body_after_earlier_calls_were_cached()
    {
        java.DeclareClass(Bridge).StaticMethod("getChannel", "()Ljava/lang/String;", _ => "old");
        var bridge = new JavaClass(Bridge);
        Assert.Equal("old", bridge.CallStatic<string>("getChannel"));

        // The same JavaClass instance is used before and after, so a lookup remembered from the
        // first call must not keep the old body in use.
        java.DeclareClass(Bridge).StaticMethod("getChannel", "()Ljava/lang/String;", _ => "new");

        Assert.Equal("new", bridge.CallStatic<string>("getChannel"));
    }

    [Fact]
    public void A_body_that_throws_surfaces_as_a_java_runtime_exception()
    {
        java.DeclareClass(Bridge).StaticMethod("fail", "()V", _ => throw new InvalidOperationException("broken"));

        var e = Assert.Throws<JavaException>(() => new JavaClass(Bridge).CallStatic("fail"));

        Assert.Equal("java.lang.RuntimeException", e.JavaClassName);
        // The C# exception thrown by the body is kept as the inner exception, so the cause can
        // still be read.
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }
}
