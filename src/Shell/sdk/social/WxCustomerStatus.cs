namespace Ro;

/// <summary>Codes of the customer-service answer: opened, WeChat not installed, WeChat too old.</summary>
public enum WxCustomerStatus
{
    WxOk = 1000,
    WxNotInstall = 1001,
    WxLow = 1002,
}
