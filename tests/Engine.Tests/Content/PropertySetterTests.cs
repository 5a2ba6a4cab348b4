/*
 * Checks PropertySetter against reflection: a setter is obtained with PropertySetter.For, applied
 * to a fresh Sample, and the result is read back through PropertyInfo.
 */
using Engine.Content;

namespace Engine.Tests.Content;

/// <summary>Scene properties set through delegates bound to their setters, not through reflection's invoke stubs.</summary>
public class PropertySetterTests
{
    public sealed class Sample
    {
        /// <summary>
        /// The starting values differ from the expected ones, so a setter that did nothing would
        /// fail the test.
        /// </summary>
        public Vector2 Offset { get; set; } = new(1, 1);

        public string? Title { get; set; } = "before";

        public int Faulty
        {
            get => 0;
            set => throw new InvalidOperationException("setter fault");
        }
    }

    /// <summary>
    /// Each row holds property, value and expected result. Null turns a value type into its
    /// default, so Offset goes from (1, 1) to (0, 0), while Title becomes null.
    /// </summary>
    public static TheoryData<string, object?, object?> Values => new()
    {
        { nameof(Sample.Offset), new Vector2(3, -2), new Vector2(3, -2) },
        { nameof(Sample.Offset), null, default(Vector2) },
        { nameof(Sample.Title), "城镇", "城镇" },
        { nameof(Sample.Title), null, null },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void A_bound_setter_sets_values_and_nulls_as_reflection_does(string name, object? value, object? expected)
    {
        var property = typeof(Sample).GetProperty(name)!;
        PropertySetter? setter = PropertySetter.For(property);
        var target = new Sample();

        Assert.NotNull(setter);
        setter.Set(target, value);
        Assert.Equal(expected, property.GetValue(target));
    }

    /// <summary>
    /// PropertyInfo.SetValue would wrap the fault in a TargetInvocationException; Assert.Throws
    /// accepts only the exact type, so a wrapped one fails.
    /// </summary>
    [Fact]
    public void What_a_setter_throws_comes_out_as_it_is()
    {
        PropertySetter setter = PropertySetter.For(typeof(Sample).GetProperty(nameof(Sample.Faulty))!)!;

        var e = Assert.Throws<InvalidOperationException>(() => setter.Set(new Sample(), 5));
        Assert.Equal("setter fault", e.Message);
    }
}
