/*
 * Supplies the base answers for configuration, launch options and word filtering, which
 * CoreManager parses or passes on.
 */
namespace Ro;

public partial class CoreBase
{
    public virtual void InitGameConfig(int version)
    {
    }

    public virtual string GetUpdateInfo() => "";

    public virtual string GetLaunchOption() => "";

    public virtual string wordFilter(string sentence) => "";

    public virtual void wordFilterUpdate()
    {
    }

    /// <summary>
    /// CoreManager calls this to answer the SDK's request for the active scene's name.
    /// </summary>
    public virtual void SetSceneName(string name)
    {
    }
}
