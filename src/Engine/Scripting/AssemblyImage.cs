using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;

namespace Engine.Scripting;

/// <summary>Reads the identity of an ECMA-335 assembly image without loading it.</summary>
internal static class AssemblyImage
{
    /// <summary>The simple name of the assembly the image defines, or null when it is not an assembly image.</summary>
    internal static string? ReadSimpleName(byte[] image)
    {
        try
        {
            using var reader = new PEReader(new MemoryStream(image, writable: false));
            if (!reader.HasMetadata) return null;
            MetadataReader metadata = reader.GetMetadataReader();
            if (!metadata.IsAssembly) return null;
            return metadata.GetString(metadata.GetAssemblyDefinition().Name);
        }
        catch (BadImageFormatException)
        {
            return null;
        }
    }
}
