/*
 * Gives notification and push operations empty bodies. Local notifications are identified by an
 * int and push subscriptions by a string, so the two kinds of id are not interchangeable.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void NotifyNotification(int id, string body, long fireDate, int unitInterval, Dictionary<string, string>? userinfo)
    {
    }

    public virtual void CancleNotification(int id)
    {
    }

    public virtual void CancleNotificationAll()
    {
    }

    public virtual void PushSubscribe(string pushId, string body, string policy)
    {
    }

    public virtual void PushCancel(string pushId)
    {
    }
}
