namespace Ro;

/// <summary>Outcomes of a share.</summary>
public enum ShareStatus
{
    FAIL = 0,
    SUCCESS = 1,
    CANCEL = 2,
}
