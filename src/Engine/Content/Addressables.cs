namespace Engine.Content;

/// <summary>
/// Scene loading by address. The address is looked up in the content catalog as it is on disk when
/// the load is asked for (or when the scene was prepared with <see cref="Prepare"/>), the scene file
/// is read and its component types resolved at once, and only a
/// scene that can be built is handed to <see cref="SceneManager"/>; a load that cannot succeed logs
/// why, fails its handle, and leaves the loaded scenes as they are.
/// </summary>
public static class Addressables
{
    /// <summary>The extension of scene files, part of their addresses.</summary>
    public const string SceneExtension = ".scene";

    /// <summary>
    /// Loads the scene listed under <paramref name="address"/> at the end of this frame. Scenes are
    /// activated as soon as they are built, so <paramref name="activateOnLoad"/> must be true.
    /// </summary>
    public static SceneLoadOperation LoadSceneAsync(string address, LoadSceneMode loadMode = LoadSceneMode.Single,
        bool activateOnLoad = true, int priority = 100)
    {
        MainThread.Check("Addressables.LoadSceneAsync");
        ArgumentNullException.ThrowIfNull(address);
        var operation = new SceneLoadOperation { priority = priority };
        ScenePlan plan;
        try
        {
            if (!activateOnLoad) throw new ContentLoadException("loading a scene without activating it is not supported");
            plan = PreparedScene.Take(address) ?? ReadPlan(address);
        }
        catch (ContentLoadException e)
        {
            Debug.LogError($"Scene '{address}' failed to load: {e.Message}");
            operation.Fail(e.Message);
            return operation;
        }
        Scene? built = null;
        AsyncOperation load = SceneManager.LoadScene(SceneName(address), scene =>
        {
            plan.Build();
            built = scene;
        }, loadMode);
        load.completed += done =>
        {
            if (done.error == null && built != null) operation.Succeed(built);
            else operation.Fail(done.error ?? "the scene was not built");
        };
        return operation;
    }

    /// <summary>
    /// Reads the scene listed under <paramref name="address"/> and resolves it against the code
    /// loaded so far, now, on the calling thread (any thread), then starts compiling its components'
    /// downloaded code on the thread pool, so that the next <see cref="LoadSceneAsync"/> of that
    /// address only builds it. That load uses the catalog and scene file as they were read here, and
    /// reports a failure met here as it would its own. Call it once the scene's code is loaded, best
    /// in the background.
    /// </summary>
    public static void Prepare(string address)
    {
        ArgumentNullException.ThrowIfNull(address);
        try
        {
            ScenePlan plan = ReadPlan(address);
            PreparedScene.Keep(address, plan, null);
            // Nothing waits for it: code it has not compiled yet is compiled when first called, as always.
            _ = Task.Run(plan.WarmCode);
        }
        catch (ContentLoadException e)
        {
            PreparedScene.Keep(address, null, e);
        }
        catch (Exception)
        {
            // Not a fault of the files: nothing is kept, so the load reads them itself and meets it where it always did.
        }
    }

    private static ScenePlan ReadPlan(string address) =>
        SceneFileReader.Read(address, ContentCatalog.Read(ContentCatalog.Folder).ScenePath(address));

    /// <summary>
    /// Readies scene loading in the background (the scene reader's type information and code, and
    /// the first-use work of a scene's first frames: <see cref="SceneWarmup"/>), so that the first
    /// scene opens without that work; call it early, while the boot waits for the network. Loading
    /// works the same without it.
    /// </summary>
    public static Task PrepareInBackground() => Task.Run(() =>
    {
        SceneFileReader.Prepare();
        SceneWarmup.Run();
    });

    /// <summary>The scene's name is its file name without the extension, as in "Init".</summary>
    private static string SceneName(string address) => Path.GetFileNameWithoutExtension(address);
}
