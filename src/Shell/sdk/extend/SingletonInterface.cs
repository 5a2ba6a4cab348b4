namespace Ro.Extend;

/// <summary>Implemented by each facade: <see cref="init"/> creates the facade's platform variant once.</summary>
public interface SingletonInterface<T>
{
    void init();
}
