namespace Ro;

/// <summary>How the privacy-policy page is titled and coloured.</summary>
public class PrivacyConfig
{
    public string company = "";
    public string title = "隐私政策";
    public string headerBgColor = "#1E90FF";
    public bool isShowHeader = true;
}
