/*
 * Tracks live engine objects by name and drives the hooks of their scripted components. Attaching
 * a component queues it for its start hook and, where its type overrides them, for the update and
 * interface walks; the frame then runs starts, updates, the interface pass and destruction in that
 * order. Destruction leaves null slots in the walked lists, and these are squeezed out once the
 * destroy step is over, so indices stay valid while hooks run. Exceptions from hooks are logged
 * and do not stop the frame.
 */
using System.Reflection;

namespace Engine;

/// <summary>
/// The engine's bookkeeping of live objects and components: the name index, the lists the frame
/// walks (start, update, interface pass), activation, and deferred destruction.
/// </summary>
internal static class World
{
    private static readonly Dictionary<string, List<GameObject>> ByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Attached components whose start hook has not run yet, in attach order; those that are
    /// disabled or inactive stay here until they can start.
    /// </summary>
    private static readonly List<MonoBehaviour> PendingStart = new();
    private static readonly List<MonoBehaviour?> Updating = new();
    private static readonly List<MonoBehaviour?> Drawing = new();
    private static readonly List<EngineObject> ToDestroy = new();
    /// <summary>
    /// Per type, which per-frame hooks it overrides. Reset leaves this filled, because the answer
    /// depends on the type alone and not on any live object.
    /// </summary>
    private static readonly Dictionary<Type, (bool Update, bool Gui)> Overrides = new();
    private static bool listsHaveHoles;

    static World()
    {
        ProcessState.OnReset(Reset);
    }

    internal static int UpdatingCount => Updating.Count;

    internal static void Register(GameObject go)
    {
        if (!ByName.TryGetValue(go.name, out List<GameObject>? list)) ByName[go.name] = list = new List<GameObject>(1);
        list.Add(go);
    }

    /// <summary>
    /// Takes both names as arguments because the caller assigns the new one afterwards. The object
    /// goes to the end of its new list, so a lookup prefers active objects that already had that
    /// name.
    /// </summary>
    internal static void Rename(GameObject go, string oldName, string newName)
    {
        if (ByName.TryGetValue(oldName, out List<GameObject>? list))
        {
            list.Remove(go);
            if (list.Count == 0) ByName.Remove(oldName);
        }
        if (!ByName.TryGetValue(newName, out list)) ByName[newName] = list = new List<GameObject>(1);
        list.Add(go);
    }

    internal static GameObject? FindActiveByName(string name)
    {
        if (!ByName.TryGetValue(name, out List<GameObject>? list)) return null;
        foreach (GameObject go in list)
            if (go.activeInHierarchyFlag && !go.IsDestroyed) return go;
        return null;
    }

    /// <summary>Runs the awake hook, then the enable hook when the object is active.</summary>
    internal static void Attach(Component component)
    {
        if (component is not MonoBehaviour mb)
        {
            component.MoveTo(ComponentState.Awake);
            return;
        }
        (bool update, bool gui) = OverridesOf(mb.GetType());
        // The lists are joined before the awake hook runs, so a component that this hook attaches
        // lands behind this one and starts after it.
        if (update) Updating.Add(mb);
        if (gui) Drawing.Add(mb);
        PendingStart.Add(mb);
        mb.MoveTo(ComponentState.Awake);
        Guard(mb.InvokeAwake);
        if (mb.isActiveAndEnabled) Guard(mb.InvokeOnEnable);
    }

    internal static void EnabledChanged(Behaviour behaviour)
    {
        // A component still in Created is skipped: its enabled flag can be set by the initializer
        // before Attach, which runs the enable hook itself after awake.
        if (behaviour is not MonoBehaviour mb || mb.State == ComponentState.Created || mb.IsDestroyed) return;
        if (!mb.gameObject.activeInHierarchyFlag) return;
        if (mb.enabledFlag) Guard(mb.InvokeOnEnable);
        else Guard(mb.InvokeOnDisable);
    }

    /// <summary>Recomputes activity below an object and runs enable / disable hooks where it changed.</summary>
    internal static void RefreshActive(GameObject go)
    {
        Transform? parent = go.transform.parent;
        bool parentActive = parent == null || parent.gameObject.activeInHierarchyFlag;
        Propagate(go, parentActive);
    }

    private static void Propagate(GameObject go, bool parentActive)
    {
        bool now = parentActive && go.activeSelfFlag;
        if (now != go.activeInHierarchyFlag)
        {
            // Set before the hooks run, so that they already see the object's new activity.
            go.activeInHierarchyFlag = now;
            // A copy, because a hook may add components to this object while the loop runs.
            foreach (Component c in go.components.ToArray())
            {
                if (c is not MonoBehaviour mb || mb.IsDestroyed || !mb.enabledFlag) continue;
                if (now) Guard(mb.InvokeOnEnable);
                else
                {
                    Routines.StopAllOwnedBy(mb);
                    Guard(mb.InvokeOnDisable);
                }
            }
        }
        // Children are visited even when this object did not change. An object with its own flag
        // off yields false for its whole subtree, whatever the children's own flags say.
        foreach (Transform child in go.transform.Children.ToArray()) Propagate(child.gameObject, now);
    }

    internal static void MarkForDestroy(EngineObject obj)
    {
        // Destroy tests this flag, which keeps a second call from queueing the same object twice.
        obj.IsMarkedForDestroy = true;
        ToDestroy.Add(obj);
    }

    /// <summary>Frame step: start hooks of components that have not started and can.</summary>
    internal static void RunStarts()
    {
        // Count is read again on each turn, so components attached by a start hook are started in
        // this same step if they can be.
        for (int i = 0; i < PendingStart.Count; i++)
        {
            MonoBehaviour mb = PendingStart[i];
            if (mb.IsDestroyed)
            {
                PendingStart.RemoveAt(i--);
                continue;
            }
            if (!mb.isActiveAndEnabled) continue;
            // Removed before the hook so that it runs once even if it throws. Stepping back
            // offsets the shift: with A and B queued, removing A at 0 makes i -1, then 0 again,
            // which is now B.
            PendingStart.RemoveAt(i--);
            mb.MoveTo(ComponentState.Started);
            Guard(mb.InvokeStart);
        }
    }

    /// <summary>Frame step: per-frame update of started, enabled components on active objects.</summary>
    internal static void RunUpdates() => Walk(Updating, static mb => mb.InvokeUpdate());

    /// <summary>Frame step: the interface-drawing pass.</summary>
    internal static void RunGui() => Walk(Drawing, static mb => mb.InvokeOnGUI());

    /// <summary>
    /// Runs a hook of every started, enabled component of the list on an active object. Components
    /// added by a hook wait for the next frame; destroyed ones leave a hole until the frame ends.
    /// The hooks are static lambdas, so a walk allocates nothing.
    /// </summary>
    private static void Walk(List<MonoBehaviour?> list, Action<MonoBehaviour> hook)
    {
        // Fixed up front so that additions are left out. The list does not shrink during the walk,
        // since destroyed components have their slot set to null instead of being removed.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            MonoBehaviour? mb = list[i];
            if (mb == null || mb.State != ComponentState.Started || !mb.enabledFlag || !mb.gameObject.activeInHierarchyFlag)
                continue;
            // Guard takes an action without arguments, so using it here would need a new delegate
            // for every component in every frame.
            try
            {
                hook(mb);
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    /// <summary>Frame step: destroy what was marked during the frame.</summary>
    internal static void RunDestroys()
    {
        // Hooks may destroy more; those go in this same step.
        for (int i = 0; i < ToDestroy.Count; i++)
        {
            EngineObject obj = ToDestroy[i];
            // An entry may be gone already, for instance a child marked along with its parent and
            // destroyed with it.
            if (obj.IsDestroyed) continue;
            if (obj is GameObject go) DestroyObject(go);
            else if (obj is Component c) DestroyComponent(c);
            else obj.IsDestroyed = true; // textures, sprites: nothing to tear down but the flag
        }
        ToDestroy.Clear();
        // Runs after the frame's walks have finished, when shifting the indices can no longer make
        // one skip a component.
        Compact();
    }

    /// <summary>Destroys an object and its descendants now (used by scene unloading).</summary>
    internal static void DestroyObject(GameObject go)
    {
        if (go.IsDestroyed) return;
        // Descendants go first. The copy is needed because each destroyed child removes itself
        // from this list of children.
        foreach (Transform child in go.transform.Children.ToArray()) DestroyObject(child.gameObject);
        // Backwards, so the transform at index 0 goes last and is still intact for the other
        // components' hooks. The components stay in the list, which keeps the indices steady.
        for (int i = go.components.Count - 1; i >= 0; i--) DestroyComponent(go.components[i], removeFromObject: false);
        go.IsDestroyed = true;
        // Cleared after the components are torn down, because their disable hooks run only if the
        // object still counts as active.
        go.activeInHierarchyFlag = false;
        // Has to precede the detach below, which sets the parent to null and would make a child
        // look like a root.
        if (go.transform.parent == null) SceneManager.RemoveRoot(go);
        go.transform.DetachFromParent();
        if (ByName.TryGetValue(go.name, out List<GameObject>? list))
        {
            list.Remove(go);
            if (list.Count == 0) ByName.Remove(go.name);
        }
    }

    private static void DestroyComponent(Component c, bool removeFromObject = true)
    {
        if (c.IsDestroyed) return;
        if (c is Transform && removeFromObject)
        {
            Debug.LogError($"the transform of '{c.name}' cannot be destroyed alone; destroy the engine object instead");
            return;
        }
        if (c is MonoBehaviour mb)
        {
            Routines.StopAllOwnedBy(mb);
            if (mb.enabledFlag && mb.gameObject.activeInHierarchyFlag && mb.State != ComponentState.Created)
                Guard(mb.InvokeOnDisable);
            // Between the two hooks, so the disable hook still sees a live component while the
            // destroy hook sees IsDestroyed as true.
            mb.MoveTo(ComponentState.Destroyed);
            Guard(mb.InvokeOnDestroy);
            int u = Updating.IndexOf(mb);
            // Nulled in place because a hook in a running walk may have led here.
            if (u >= 0) Updating[u] = null;
            int d = Drawing.IndexOf(mb);
            if (d >= 0) Drawing[d] = null;
            listsHaveHoles |= u >= 0 || d >= 0;
        }
        else
        {
            c.MoveTo(ComponentState.Destroyed);
        }
        if (removeFromObject) c.gameObject.components.Remove(c);
    }

    internal static IEnumerable<T> EnumerateComponents<T>(bool includeInactive) where T : class
    {
        foreach (Scene scene in SceneManager.LoadedScenesWithKept())
        {
            foreach (GameObject root in scene.RootList.ToArray())
            {
                // Each root is collected in full before anything is yielded, so the caller may
                // change that root's hierarchy between items.
                var found = new List<T>();
                CollectComponents(root, includeInactive, found);
                foreach (T item in found) yield return item;
            }
        }
    }

    internal static void CollectComponents<T>(GameObject go, bool includeInactive, List<T> found) where T : class
    {
        // An inactive object ends the search of its whole branch, as nothing below it can be
        // active. A component's own enabled flag is not considered.
        if (go.IsDestroyed || (!includeInactive && !go.activeInHierarchyFlag)) return;
        foreach (Component c in go.components)
            if (c is T match && !c.IsDestroyed) found.Add(match);
        foreach (Transform child in go.transform.Children) CollectComponents(child.gameObject, includeInactive, found);
    }

    private static void Guard(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Debug.LogException(e);
        }
    }

    private static (bool Update, bool Gui) OverridesOf(Type type)
    {
        if (Overrides.TryGetValue(type, out var known)) return known;
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public;
        // Reflection returns the most derived version, so a declaring type of MonoBehaviour means
        // the empty default is in use. A type overriding just Update gives (true, false) and stays
        // out of the interface pass.
        bool update = type.GetMethod("Update", flags, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);
        bool gui = type.GetMethod("OnGUI", flags, Type.EmptyTypes)?.DeclaringType != typeof(MonoBehaviour);
        return Overrides[type] = (update, gui);
    }

    private static void Compact()
    {
        if (!listsHaveHoles) return;
        Updating.RemoveAll(m => m == null);
        Drawing.RemoveAll(m => m == null);
        listsHaveHoles = false;
    }

    private static void Reset()
    {
        ByName.Clear();
        PendingStart.Clear();
        Updating.Clear();
        Drawing.Clear();
        ToDestroy.Clear();
        listsHaveHoles = false;
    }
}
