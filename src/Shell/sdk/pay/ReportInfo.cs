namespace Ro;

/// <summary>The answer to a points report: a return code and a message.</summary>
public class ReportInfo
{
    public string msg { get; set; } = "";
    public string ret { get; set; } = "";
}
