namespace Ro;

/// <summary>The red-envelope group facade's variant base: one operation per Java call, each doing nothing.</summary>
public class HbGroupBase
{
    public virtual void init()
    {
    }

    public virtual void getChatList()
    {
    }

    public virtual void getWeChatInfo(int numWx)
    {
    }

    public virtual void getHbGroupMsg(int queueNum, string sessionId)
    {
    }

    public virtual void getUserSysInfo(string userId)
    {
    }
}
