namespace Ro;

/// <summary>The red-envelope group facade's Android variant: each operation calls its Java SDK method.</summary>
public class HbGroupAndroid : HbGroupBase
{
    public override void getChatList() => AndroidBridge.TryCallFun("getChatList");

    public override void getWeChatInfo(int numWx) => AndroidBridge.TryCallFun("getWeChatInfo", numWx);

    public override void getHbGroupMsg(int queueNum, string sessionId) => AndroidBridge.TryCallFun("getHbGroupMsg", queueNum, sessionId);

    public override void getUserSysInfo(string userId) => AndroidBridge.TryCallFun("getUserSysInfo", userId);
}
