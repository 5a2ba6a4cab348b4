namespace Ro.Extend;

/// <summary>A plain singleton that is told when it has been created.</summary>
public interface ISingleton
{
    void OnSingletonInit();
}
