using Engine;

namespace Ro.Extend;

/// <summary>Scene-node helpers for game code.</summary>
public static class Sys
{
    /// <summary>
    /// The first node named <paramref name="goName"/> below <paramref name="trans"/>: a direct child
    /// (or relative "/" path) first, otherwise depth first through the children in order.
    /// </summary>
    public static Transform? FindChild(Transform trans, string goName)
    {
        ArgumentNullException.ThrowIfNull(trans);
        Transform? direct = trans.Find(goName);
        if (direct != null) return direct;
        for (int i = 0; i < trans.childCount; i++)
        {
            Transform? found = FindChild(trans.GetChild(i), goName);
            if (found != null) return found;
        }
        return null;
    }
}
