using Engine.Testing;

namespace Shell.Tests.Downloads;

/// <summary>A table of cases against the machine's nginx: skipped, saying what to install, where nginx is missing.</summary>
public sealed class NginxTheoryAttribute : TheoryAttribute
{
    public NginxTheoryAttribute()
    {
        if (NginxServer.Unavailable is string reason) Skip = reason;
    }
}
