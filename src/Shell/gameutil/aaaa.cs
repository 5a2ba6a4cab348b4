namespace Shell;

// The lower-case name is part of the contract with the downloaded game code.
#pragma warning disable CS8981

/// <summary>A placeholder the game code may reference; it does nothing.</summary>
public class aaaa
{
    public void Dispatch()
    {
    }

    public void ddddd(string value)
    {
    }

    public (int, int) axx() => (1, 1);
}
