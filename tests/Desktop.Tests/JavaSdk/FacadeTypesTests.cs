/*
 * Checks that FacadeTypes discovers facades across loaded assemblies and maps a type back to its
 * facade's object name.
 */
using Desktop.JavaSdk;
using Desktop.Tests.Inspector;
using Ro;

namespace Desktop.Tests.JavaSdk;

public sealed class FacadeTypesTests
{
    [Fact]
    public void Facades_of_any_loaded_assembly_are_found_with_their_callback_handlers()
    {
        // PingManager comes from the test project; a second entry for it would fail here.
        FacadeTypes.Facade ping = Assert.Single(FacadeTypes.All, f => f.ObjectName == "PingManager");

        Assert.Contains(FacadeTypes.All, f => f.ObjectName == "CoreManager");
        Assert.Equal(["PongCallBack"], ping.Handlers);
    }

    /// <summary>
    /// Variants such as CoreAndroid and PingBase answer with their facade's name; a type outside
    /// any facade gives null.
    /// </summary>
    [Theory]
    [InlineData(typeof(CoreManager), "CoreManager")]
    [InlineData(typeof(CoreAndroid), "CoreManager")]
    [InlineData(typeof(PingBase), "PingManager")]
    [InlineData(typeof(AndroidBridge), null)]
    [InlineData(typeof(string), null)]
    public void A_type_belongs_to_the_facade_it_is_or_whose_variant_it_is(Type type, string? facade)
    {
        Assert.Equal(facade, FacadeTypes.FacadeOf(type));
    }
}
