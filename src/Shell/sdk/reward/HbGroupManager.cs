using Ro.Extend;

namespace Ro;

/// <summary>
/// The red-envelope group-chat facade: the chat list, WeChat info, group messages and system
/// messages. Requests and answers follow the same per-action queues as <see cref="NetCashManager"/>;
/// answers arrive at <see cref="GetHbGroupInfoCallBack"/>.
/// </summary>
public class HbGroupManager : MonoSingleton<HbGroupManager, HbGroupBase>, SingletonInterface<HbGroupManager>
{
    private const string Tag = "HbGroup";

    public delegate void HbGroupInfoCallback(bool result, string action, string desc);

    /// <summary>Pending callbacks per action name, oldest first.</summary>
    public readonly ActionCallbackQueues<HbGroupInfoCallback> dicFunc = new();

    public void init()
    {
        if (mInterface != null) return;
        mInterface = new HbGroupAndroid();
        mInterface.init();
    }

    /// <summary>Queues a callback under an action; the next answer for that action that finds it first calls it.</summary>
    public void GetHbGroupInfo(string action, HbGroupInfoCallback? callFun) => dicFunc.Enqueue(action, callFun);

    /// <summary>Answer of the Java SDK: "code#action#description".</summary>
    public void GetHbGroupInfoCallBack(string result)
    {
        CoreManager.Instance?.Log(Tag, "result = " + result);
        dicFunc.Answer(result, (callback, ok, action, desc) => callback(ok, action, desc));
    }

    public void getChatList(HbGroupInfoCallback? callFun)
    {
        GetHbGroupInfo("get_session", callFun);
        mInterface?.getChatList();
    }

    public void getWeChatInfo(int numWx, HbGroupInfoCallback? callFun)
    {
        GetHbGroupInfo("get_wx", callFun);
        mInterface?.getWeChatInfo(numWx);
    }

    public void getHbGroupMsg(int queueNum, string sessionId, HbGroupInfoCallback? callFun)
    {
        GetHbGroupInfo("send_msg", callFun);
        mInterface?.getHbGroupMsg(queueNum, sessionId);
    }

    public void getUserSysInfo(string userId, HbGroupInfoCallback? callFun)
    {
        GetHbGroupInfo("sys_message", callFun);
        mInterface?.getUserSysInfo(userId);
    }
}
