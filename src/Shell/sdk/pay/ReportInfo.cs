namespace Ro;

/// <summary>The SDK's answer to a points report: "ret" (a decimal code) and "msg".</summary>
public class ReportInfo
{
    public string msg { get; set; } = "";
    public string ret { get; set; } = "";
}
