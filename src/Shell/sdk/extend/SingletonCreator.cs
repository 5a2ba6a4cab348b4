using System.Reflection;
using Engine;

namespace Ro.Extend;

/// <summary>Creates plain singletons through their public parameterless constructor.</summary>
public static class SingletonCreator
{
    /// <summary>A new T with <see cref="ISingleton.OnSingletonInit"/> called, or null without a public parameterless constructor.</summary>
    public static T? CreateSingleton<T>() where T : class, ISingleton
    {
        ConstructorInfo? ctor = typeof(T).GetConstructor(BindingFlags.Instance | BindingFlags.Public, Type.EmptyTypes);
        if (ctor == null)
        {
            Debug.Log("Non-Public Constructor() not found! in " + typeof(T).FullName);
            return null;
        }
        var created = (T)ctor.Invoke(null);
        created.OnSingletonInit();
        return created;
    }
}
