namespace Ro;

/// <summary>Declares the SDK and OS versions an operation needs; nothing in the SDK reads it.</summary>
[AttributeUsage(AttributeTargets.All)]
public sealed class RoVersionAttribute : Attribute
{
    public string MinPZAndroidVersion { get; set; } = "";

    public double MinAndroidOSVersion { get; set; }

    public string WebGLMethod { get; set; } = "";

    public bool IsSupportWebGL { get; set; }
}
