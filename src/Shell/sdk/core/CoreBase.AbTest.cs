/*
 * Gives the A/B test operations empty bodies, so a platform without support ignores them.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void PolaroGetAbConfig(string key)
    {
    }

    public virtual void PolaroSetInitCallback()
    {
    }

    public virtual void ReportAbTestAction(string action)
    {
    }
}
