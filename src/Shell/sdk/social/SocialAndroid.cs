namespace Ro;

/// <summary>
/// The social facade's Android variant: each operation calls its Java SDK method. The share
/// attributes travel as a java.util.HashMap, made by the bridge.
/// </summary>
public class SocialAndroid : SocialBase
{
    public override void Login(int type) => AndroidBridge.TryCallFun("login", type);

    public override void GetUserInfo(int type) => AndroidBridge.TryCallFun("getUserInfo", type);

    public override void Share(Dictionary<string, string>? attributes) => AndroidBridge.TryCallFun("share", attributes);

    public override void OpenWxCustomer(string companyId, string costumerUrl) => AndroidBridge.TryCallFun("openWxCustomer", companyId, costumerUrl);
}
