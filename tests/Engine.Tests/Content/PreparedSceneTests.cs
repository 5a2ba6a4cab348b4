/*
 * Checks that Addressables.Prepare changes when a scene file is read but not what a load does.
 * ContentFolder supplies the catalog and scene files, PrepareInBackground reads ahead on a pool
 * thread, and TestHost then runs the frames in which LoadSceneAsync takes effect. The scenes
 * differ by object names or labels, so the names found after a load tell which file content was
 * used.
 */
using Engine.Content;
using Engine.Testing;

namespace Engine.Tests.Content;

/// <summary>A scene read ahead in the background loads as one read when the load is asked for.</summary>
public sealed class PreparedSceneTests : IDisposable
{
    /// <summary>
    /// The plus sign is reflection's separator for a nested type, and the assembly name follows the
    /// comma. Renaming or moving Hooks breaks this string without a compile error.
    /// </summary>
    private const string HooksType = "Engine.Tests.Content.PreparedSceneTests+Hooks, Engine.Tests";

    private readonly TestHost host = new();
    private readonly ContentFolder content = new();
    private readonly LogCapture log = new();

    /// <summary>Notes each hook with the frame it ran in.</summary>
    public sealed class Hooks : MonoBehaviour
    {
        /// <summary>
        /// Static because the scene loader creates the components and the test holds no reference
        /// to them. It outlives a test, so the constructor clears it.
        /// </summary>
        public static readonly List<string> Seen = new();

        public string label = "";

        protected override void Awake() => Note("Awake");

        protected override void OnEnable() => Note("OnEnable");

        protected override void Start() => Note("Start");

        protected override void Update() => Note("Update");

        /// <summary>
        /// Gives entries such as "a Awake 2": label, hook, frame.
        /// </summary>
        private void Note(string hook) => Seen.Add($"{label} {hook} {Time.frameCount}");
    }

    public PreparedSceneTests() => Hooks.Seen.Clear();

    public void Dispose()
    {
        log.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// One root object per label, each with a Hooks component that carries the label. In these raw
    /// strings double braces insert a value and single ones are plain JSON.
    /// </summary>
    private static string Scene(params string[] labels) =>
        "{ \"objects\": [ " + string.Join(", ", labels.Select(l =>
            $$"""{ "name": "{{l}}", "components": [ { "type": "{{HooksType}}", "fields": { "label": "{{l}}" } } ] }""")) + " ] }";

    // As the launcher does: read ahead on another thread, then the load on the main thread.
    private static void PrepareInBackground() => Task.Run(() => Addressables.Prepare(ContentFolder.InitAddress)).GetAwaiter().GetResult();

    /// <summary>
    /// Both runs are held to one expected list, which is what proves that preparing does not shift
    /// any hook.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Components_see_awake_enable_start_and_update_in_the_same_order_and_frames_either_way(bool prepared)
    {
        content.WriteInitScene(Scene("a", "b"));
        if (prepared) PrepareInBackground();
        host.Step();

        // Asked between frames: the next frame builds the scene at its end.
        SceneLoadOperation load = Addressables.LoadSceneAsync(ContentFolder.InitAddress);
        // The number the next frame will have. If frame 1 has just run, asked is 2: Awake and
        // OnEnable come in frame 2, Start and the first Update in frame 3, the second Update in
        // frame 4, hence three frames.
        int asked = Time.frameCount + 1;
        host.RunFrames(3);

        Assert.Equal(AsyncOperationStatus.Succeeded, load.Status);
        Assert.Equal(
        [
            $"a Awake {asked}", $"a OnEnable {asked}", $"b Awake {asked}", $"b OnEnable {asked}",
            $"a Start {asked + 1}", $"b Start {asked + 1}", $"a Update {asked + 1}", $"b Update {asked + 1}",
            $"a Update {asked + 2}", $"b Update {asked + 2}",
        ], Hooks.Seen);
    }

    /// <summary>
    /// The file is rewritten between preparing and loading. The first load must still show the old
    /// name, and the second the new one, because a prepared scene serves one load only.
    /// </summary>
    [Fact]
    public void The_next_load_builds_the_scene_as_prepared_and_a_later_load_reads_the_file_again()
    {
        content.WriteInitScene(Scene("prepared"));
        PrepareInBackground();
        content.WriteInitScene(Scene("rewritten"));

        Addressables.LoadSceneAsync(ContentFolder.InitAddress);
        host.Step();
        Assert.Equal(["prepared"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));

        Addressables.LoadSceneAsync(ContentFolder.InitAddress);
        host.Step();
        Assert.Equal(["rewritten"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }

    [Fact]
    public void A_failure_met_while_preparing_is_reported_by_the_load_and_leaves_the_loaded_scene()
    {
        var boot = new GameObject("boot");
        Scene bootScene = SceneManager.GetActiveScene();
        content.WriteInitScene("""{ "objects": [ { "name": "Game", "components": [ { "type": "Nowhere.Missing, Nowhere" } ] } ] }""");
        PrepareInBackground();
        // Preparing meets the missing type but logs nothing; the error appears once a load asks
        // for the scene.
        Assert.Empty(log.At(LogType.Error));

        SceneLoadOperation load = Addressables.LoadSceneAsync(ContentFolder.InitAddress);
        host.RunFrames(2);

        Assert.Equal(AsyncOperationStatus.Failed, load.Status);
        Assert.Contains("type 'Nowhere.Missing, Nowhere' not found", load.error);
        Assert.Contains(log.At(LogType.Error), m => m.StartsWith($"Scene '{ContentFolder.InitAddress}' failed to load: type 'Nowhere.Missing, Nowhere' not found"));
        Assert.False(boot.IsDestroyed);
        Assert.Same(bootScene, SceneManager.GetActiveScene());
    }

    /// <summary>
    /// Both addresses are listed with different files, so using the prepared scene for the wrong
    /// address would show "init" here.
    /// </summary>
    [Fact]
    public void A_scene_prepared_under_one_address_is_not_used_for_another()
    {
        content.WriteScene("Scenes/Init.scene", Scene("init"));
        content.WriteScene("Scenes/Other.scene", Scene("other"));
        content.WriteCatalog((ContentFolder.InitAddress, "Scenes/Init.scene"), ("Assets/Other.scene", "Scenes/Other.scene"));
        PrepareInBackground();

        Addressables.LoadSceneAsync("Assets/Other.scene");
        host.Step();

        Assert.Equal(["other"], SceneManager.GetActiveScene().GetRootGameObjects().Select(g => g.name));
    }
}
