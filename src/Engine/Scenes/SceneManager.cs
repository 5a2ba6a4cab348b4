namespace Engine;

/// <summary>
/// Loaded scenes and scene loading. A load is applied at the end of the frame in which it was
/// asked for. A scene is built by a delegate that creates its objects (scene files are turned into
/// such a delegate by the content layer). Objects marked to survive scene loads live in a kept
/// scene of their own.
/// </summary>
public static class SceneManager
{
    private const string KeptSceneName = "DontDestroyOnLoad";
    private static readonly List<Scene> Loaded = new();
    private static readonly List<(string Name, Action<Scene> Build, LoadSceneMode Mode, AsyncOperation Op)> Pending = new();
    private static Scene kept = NewKeptScene();
    private static Scene active = NewDefaultScene();

    static SceneManager()
    {
        ProcessState.OnReset(Reset);
    }

    /// <summary>Raised on the main thread after a scene has been built.</summary>
    public static event Action<Scene, LoadSceneMode>? sceneLoaded;

    public static int sceneCount => Loaded.Count;

    public static Scene GetActiveScene() => active;

    public static Scene GetSceneAt(int index) => Loaded[index];

    /// <summary>Asks for a scene load; it is applied at the end of this frame.</summary>
    public static AsyncOperation LoadScene(string name, Action<Scene> build, LoadSceneMode mode = LoadSceneMode.Single)
    {
        MainThread.Check("SceneManager.LoadScene");
        var op = new AsyncOperation();
        Pending.Add((name, build, mode, op));
        return op;
    }

    /// <summary>
    /// Builds a program's first scene at once, before its frames run, so that its components are
    /// awake when the next frame starts them (a load asked for before the first frame would
    /// otherwise only be built at that frame's end, and start a frame later).
    /// </summary>
    /// <exception cref="InvalidOperationException">Called during a frame.</exception>
    public static AsyncOperation LoadFirstScene(string name, Action<Scene> build)
    {
        MainThread.Check("SceneManager.LoadFirstScene");
        if (FrameLoop.IsStepping) throw new InvalidOperationException("a first scene is built outside the frames; during a frame use LoadScene");
        var op = new AsyncOperation();
        Apply(name, build, LoadSceneMode.Single, op);
        return op;
    }

    internal static IEnumerable<Scene> LoadedScenesWithKept()
    {
        foreach (Scene s in Loaded.ToArray()) yield return s;
        yield return kept;
    }

    internal static void AddRoot(GameObject go, Scene scene)
    {
        go.owningScene = scene;
        scene.RootList.Add(go);
    }

    internal static void RemoveRoot(GameObject go)
    {
        go.owningScene?.RootList.Remove(go);
        go.owningScene = null;
    }

    internal static void MoveToKeptScene(GameObject root)
    {
        if (root.owningScene == kept) return;
        RemoveRoot(root);
        AddRoot(root, kept);
    }

    /// <summary>Frame step: apply the loads asked for, in order. Whether there were any.</summary>
    internal static bool ApplyPendingLoads()
    {
        if (Pending.Count == 0) return false;
        var loads = Pending.ToArray();
        Pending.Clear();
        foreach (var (name, build, mode, op) in loads) Apply(name, build, mode, op);
        return true;
    }

    private static void Apply(string name, Action<Scene> build, LoadSceneMode mode, AsyncOperation op)
    {
        if (mode == LoadSceneMode.Single)
        {
            foreach (Scene old in Loaded.ToArray())
            {
                foreach (GameObject root in old.RootList.ToArray()) World.DestroyObject(root);
                old.isLoaded = false;
            }
            Loaded.Clear();
        }
        var scene = new Scene(name);
        Loaded.Add(scene);
        Scene previous = active;
        active = scene;
        try
        {
            build(scene);
            scene.isLoaded = true;
            op.Complete(null);
        }
        catch (Exception e)
        {
            Debug.LogError($"Scene '{name}' failed to load: {e.Message}");
            Debug.LogException(e);
            scene.isLoaded = true;
            if (mode == LoadSceneMode.Additive)
            {
                Loaded.Remove(scene);
                active = previous;
            }
            op.Complete(e.Message);
            return;
        }
        sceneLoaded?.Invoke(scene, mode);
    }

    private static Scene NewKeptScene() => new(KeptSceneName) { isLoaded = true };

    private static Scene NewDefaultScene()
    {
        var scene = new Scene("Untitled") { isLoaded = true };
        Loaded.Add(scene);
        return scene;
    }

    private static void Reset()
    {
        Loaded.Clear();
        Pending.Clear();
        sceneLoaded = null;
        kept = NewKeptScene();
        active = NewDefaultScene();
    }
}
