namespace Ro.Extend;

/// <summary>The SDK layer's classes that can be created by name, such as "Ro.CoreAndroid".</summary>
public static class SdkClasses
{
    private static readonly Dictionary<string, Func<object>> Factories = new(StringComparer.Ordinal)
    {
        ["Ro.CoreAndroid"] = () => new Ro.CoreAndroid(),
    };

    /// <summary>Adds a class to the registry; the facades of each service register their Android variant.</summary>
    public static void Register(string className, Func<object> factory) => Factories[className] = factory;

    /// <summary>A new object of the named class, or null when the class is unknown.</summary>
    public static object? Create(string className) => Factories.TryGetValue(className, out var make) ? make() : null;
}
