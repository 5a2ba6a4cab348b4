namespace Engine.UI;

/// <summary>
/// The order in which canvases are drawn, shared by drawing and hit-testing: enabled root canvases
/// on active objects in hierarchy order, each tree depth first (a parent before its children,
/// children in order). A disabled canvas hides its tree.
/// </summary>
internal static class DrawOrder
{
    /// <summary>Enabled components of type T on active objects, in draw order; the last is on top.</summary>
    internal static List<T> Collect<T>() where T : Behaviour
    {
        var found = new List<T>();
        foreach (Canvas canvas in EngineObject.FindObjectsOfType<Canvas>())
            if (canvas.isRootCanvas) Visit(canvas.gameObject, found);
        return found;
    }

    private static void Visit<T>(GameObject go, List<T> found) where T : Behaviour
    {
        if (!go.activeInHierarchy || go.IsDestroyed) return;
        if (go.GetComponent<Canvas>() is Canvas canvas && !canvas.enabled) return;
        foreach (T component in go.GetComponents<T>())
            if (component.enabled) found.Add(component);
        Transform t = go.transform;
        for (int i = 0; i < t.childCount; i++) Visit(t.GetChild(i).gameObject, found);
    }
}
