using System.Reflection;
using System.Runtime.Loader;

namespace Engine.Scripting;

/// <summary>Loads downloaded code into the running process.</summary>
public static class CodeLoader
{
    /// <summary>
    /// Loads an assembly from its image into the default context, so its types bind to the engine's,
    /// and records it in <see cref="LoadedAssemblies"/>. Bytes that are not an assembly raise
    /// <see cref="BadImageFormatException"/>. Loading the same image again gives the same assembly;
    /// a different image of an assembly already loaded raises <see cref="FileLoadException"/>.
    /// </summary>
    public static Assembly LoadAssembly(byte[] image)
    {
        ArgumentNullException.ThrowIfNull(image);
        using var stream = new MemoryStream(image, writable: false);
        Assembly assembly = AssemblyLoadContext.Default.LoadFromStream(stream);
        LoadedAssemblies.Add(assembly);
        return assembly;
    }
}
