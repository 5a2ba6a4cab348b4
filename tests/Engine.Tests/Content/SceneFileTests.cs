/*
 * Checks how scene files listed in a content catalog become live objects, and how a load fails. A
 * test writes files through ContentFolder, asks for the load with LoadInit and lets TestHost run
 * frames, since the scene is built in a frame and not in the call. Recorder keeps what its hooks
 * saw, which shows whether values were set in time; the two faulty components throw on purpose.
 * Log messages are checked through LogCapture next to the load's own status and error.
 */
using Engine.Content;
using Engine.Scripting;
using Engine.Testing;
using Engine.Tests.Scripting;

namespace Engine.Tests.Content;

public sealed class SceneFileTests : IDisposable
{
    /// <summary>
    /// Assembly-qualified name as the scene files spell it, with a plus sign before the nested
    /// type. It must follow any rename of Recorder.
    /// </summary>
    private const string RecorderType = "Engine.Tests.Content.SceneFileTests+Recorder, Engine.Tests";

    private readonly TestHost host = new();
    private readonly ContentFolder content = new();
    private readonly LogCapture log = new();

    /// <summary>
    /// A plain class, not a component, so its values are read as a JSON object inside a field.
    /// </summary>
    public sealed class Nested
    {
        public string mode = "";
        public int level;
    }

    /// <summary>
    /// Has fields of many kinds and one property, so a single scene file can cover them. The
    /// starting values differ from those the tests write, which makes a value that was not set
    /// visible.
    /// </summary>
    public sealed class Recorder : MonoBehaviour
    {
        public string text = "unset";
        public int count;
        public float speed;
        public bool flag;
        public Vector3 offset;
        public Vector2 size;
        public Color tint;
        public List<string> tags = new();
        public int[] numbers = [];
        public Nested nested = new();
        /// <summary>
        /// Empty until Awake runs; a snapshot is never empty because it contains the separators, so
        /// "" means that the hook did not run. The same holds for seenInEnable.
        /// </summary>
        public string seenInAwake = "";
        public string seenInEnable = "";
        public bool started;

        /// <summary>
        /// A property among the fields: scene values must reach its setter too.
        /// </summary>
        public string Title { get; set; } = "";

        protected override void Awake() => seenInAwake = Snapshot();

        protected override void OnEnable() => seenInEnable = Snapshot();

        protected override void Start() => started = true;

        /// <summary>
        /// Joins a few values of different kinds, for example "hello|3|4|Boss|9", where 4 is only
        /// the x of offset.
        /// </summary>
        private string Snapshot() => $"{text}|{count}|{offset.x}|{Title}|{nested.level}";
    }

    /// <summary>
    /// Its setter throws when the scene sets Value; the component itself is created without
    /// trouble.
    /// </summary>
    public sealed class FaultySetter : MonoBehaviour
    {
        public int Value
        {
            get => 0;
            set => throw new InvalidOperationException("setter fault");
        }
    }

    /// <summary>
    /// Fails earlier than FaultySetter: no instance comes into being.
    /// </summary>
    public sealed class FaultyConstructor : MonoBehaviour
    {
        public FaultyConstructor() => throw new InvalidOperationException("constructor fault");
    }

    public void Dispose()
    {
        log.Dispose();
        content.Dispose();
    }

    /// <summary>
    /// Only asks for the load. When the catalog and scene are good, a test has to run a frame
    /// before it looks at the result.
    /// </summary>
    private SceneLoadOperation LoadInit() => Addressables.LoadSceneAsync(ContentFolder.InitAddress);

    [Fact]
    public void A_scene_from_the_catalog_replaces_the_boot_scene_with_its_hierarchy()
    {
        // Stands in the scene that is active before the load, to show later that this scene was
        // replaced.
        var boot = new GameObject("boot").AddComponent<Recorder>();
        content.WriteInitScene($$"""
            { "objects": [
              { "name": "Game", "parent": null, "active": true, "components": [
                { "type": "Engine.Transform, Engine", "fields": { "localPosition": { "x": 1, "y": 2, "z": 3 } } } ] },
              { "name": "Panel", "parent": "Game", "components": [ { "type": "{{RecorderType}}" } ] },
              { "name": "Hidden", "parent": "Panel", "active": false, "components": [ { "type": "{{RecorderType}}" } ] },
              { "name": "Second root", "parent": null, "active": true }
            ] }
            """);

        SceneLoadOperation load = LoadInit();
        // The request alone must not finish the load; the following step does.
        Assert.False(load.isDone);
        host.Step();

        Assert.Equal(AsyncOperationStatus.Succeeded, load.Status);
        Assert.Null(load.error);
        Assert.True(boot.IsDestroyed);
        Scene scene = SceneManager.GetActiveScene();
        Assert.Same(scene, load.Result);
        // The scene takes the name Init, without folder or extension.
        Assert.Equal("Init", scene.name);
        Assert.Equal(["Game", "Second root"], scene.GetRootGameObjects().Select(g => g.name));
        Transform game = scene.GetRootGameObjects()[0].transform;
        Assert.Equal(new Vector3(1, 2, 3), game.localPosition);
        // Find is given a path through Panel and must also reach an inactive object.
        Transform? hidden = game.Find("Panel/Hidden");
        Assert.NotNull(hidden);
        Assert.False(hidden.gameObject.activeSelf);
        // Hidden is inactive itself, but that must not affect its parent.
        Assert.True(game.Find("Panel")!.gameObject.activeInHierarchy);
    }

    /// <summary>
    /// The snapshots taken in Awake and OnEnable already contain the values from the file. Were
    /// they set after the hooks, the snapshots would read "unset|0|0||0".
    /// </summary>
    [Fact]
    public void Field_values_are_set_before_awake_and_enable()
    {
        content.WriteInitScene($$"""
            { "objects": [ { "name": "Game", "components": [ { "type": "{{RecorderType}}", "fields": {
                "text": "hello", "count": 3, "speed": 2.5, "flag": true,
                "offset": { "x": 4, "y": 5, "z": 6 }, "size": { "x": 7, "y": 8 },
                "tint": { "r": 1, "g": 0.5, "b": 0, "a": 1 },
                "tags": [ "a", "b" ], "numbers": [ 1, 2, 3 ],
                "nested": { "mode": "fast", "level": 9 }, "Title": "Boss" } } ] } ] }
            """);

        LoadInit();
        host.Step();

        Recorder recorder = EngineObject.FindObjectOfType<Recorder>()!;
        Assert.Equal("hello|3|4|Boss|9", recorder.seenInAwake);
        Assert.Equal("hello|3|4|Boss|9", recorder.seenInEnable);
        // These values are not in the snapshot, so they are read from the component after the
        // load.
        Assert.Equal((2.5f, true), (recorder.speed, recorder.flag));
        Assert.Equal((new Vector2(7, 8), new Color(1, 0.5f, 0, 1)), (recorder.size, recorder.tint));
        Assert.Equal(["a", "b"], recorder.tags);
        Assert.Equal([1, 2, 3], recorder.numbers);
        Assert.Equal("fast", recorder.nested.mode);
    }

    [Fact]
    public void Components_of_an_inactive_object_are_neither_enabled_nor_started()
    {
        content.WriteInitScene($$"""
            { "objects": [ { "name": "Off", "active": false, "components": [ { "type": "{{RecorderType}}", "fields": { "text": "x" } } ] } ] }
            """);

        LoadInit();
        // More frames than the load needs, so that a Start called by mistake would have had time
        // to run.
        host.RunFrames(3);

        // The object is inactive, so the search has to be told to include it.
        Recorder recorder = EngineObject.FindObjectOfType<Recorder>(includeInactive: true)!;
        Assert.Equal("", recorder.seenInEnable);
        Assert.False(recorder.started);
    }

    [Fact]
    public void The_first_game_scene_binds_to_components_of_downloaded_code()
    {
        content.WriteInitScene($$"""
            { "objects": [ { "name": "Game", "components": [ { "type": "{{FixtureImages.GreeterType}}", "fields": { "greeting": "hello", "count": 3 } } ] } ] }
            """);
        // The assemblies have to be loaded before the scene: without them the component type is
        // not found, which is one of the rows in Failures.
        CodeLoader.LoadAssembly(FixtureImages.FixtureLibrary);
        CodeLoader.LoadAssembly(FixtureImages.SceneFixture);

        SceneLoadOperation load = LoadInit();
        host.Step();

        Assert.Equal(AsyncOperationStatus.Succeeded, load.Status);
        // The file lists one component, yet it is at index 1, because the object already has a
        // component of its own at index 0.
        Component greeter = GameObject.Find("Game")!.GetComponents<Component>()[1];
        // The type comes from an assembly loaded at run time, so its field is read by reflection.
        // The text also shows that greeting and count were set before Awake.
        Assert.Equal("hello x3", greeter.GetType().GetField("seenInAwake")!.GetValue(greeter));
    }

    [Fact]
    public void A_catalog_updated_just_before_the_load_is_the_one_read()
    {
        SceneLoadOperation before = LoadInit();
        // No catalog has been written yet, and the load has failed without a frame being run. The
        // second load succeeds only if that missing catalog was not remembered.
        Assert.Equal(AsyncOperationStatus.Failed, before.Status);

        content.WriteInitScene("""{ "objects": [ { "name": "Game" } ] }""");
        SceneLoadOperation after = LoadInit();
        host.Step();

        Assert.Equal(AsyncOperationStatus.Succeeded, after.Status);
        Assert.NotNull(GameObject.Find("Game"));
    }

    /// <summary>
    /// An unknown field does not stop the fields after it: count is listed behind "nope" and still
    /// gets its value.
    /// </summary>
    [Fact]
    public void A_field_the_component_lacks_is_ignored_with_a_warning()
    {
        content.WriteInitScene($$"""
            { "objects": [ { "name": "Game", "components": [ { "type": "{{RecorderType}}", "fields": { "nope": 1, "count": 2 } } ] } ] }
            """);

        SceneLoadOperation load = LoadInit();
        host.Step();

        Assert.Equal(AsyncOperationStatus.Succeeded, load.Status);
        Assert.Equal(2, EngineObject.FindObjectOfType<Recorder>()!.count);
        Assert.Contains(log.At(LogType.Warning), m => m.Contains("'nope'"));
    }

    [Fact]
    public void Component_code_that_throws_while_the_scene_is_built_is_logged_and_the_scene_still_loads()
    {
        content.WriteInitScene("""
            { "objects": [
              { "name": "A", "components": [
                { "type": "Engine.Tests.Content.SceneFileTests+FaultySetter, Engine.Tests", "fields": { "Value": 1 } },
                { "type": "Engine.Tests.Content.SceneFileTests+FaultyConstructor, Engine.Tests" } ] },
              { "name": "B" } ] }
            """);

        SceneLoadOperation load = LoadInit();
        using (ExpectedErrors expected = host.ExpectErrors())
        {
            host.Step();
            // One error from the setter and one from the constructor; the object B after them is
            // built all the same.
            Assert.Equal(2, expected.Errors.Count);
        }

        Assert.Equal(AsyncOperationStatus.Succeeded, load.Status);
        // A setter that throws costs only that value, and the component stays on its object.
        Assert.NotNull(GameObject.Find("A")!.GetComponent<FaultySetter>());
        Assert.NotNull(GameObject.Find("B"));
        Assert.Contains(log.At(LogType.Error), m => m.Contains("'Value'") && m.Contains("setter fault"));
        Assert.Contains(log.At(LogType.Error), m => m.Contains("FaultyConstructor") && m.Contains("constructor fault"));
    }

    /// <summary>
    /// Each row holds the fault, the scene text and a part of the expected error. The first four
    /// leave the text empty because the test's switch arranges their files by the name of the
    /// fault; the others are told apart by their text alone.
    /// </summary>
    public static TheoryData<string, string, string> Failures => new()
    {
        { "no catalog", "", "content catalog" },
        { "address not listed", "", "address not in the content catalog" },
        { "file missing", "", "Init.scene' not found" },
        { "path outside the catalog", "", "leads outside the catalog folder" },
        { "not JSON", "{ objects: ", "is not a valid scene" },
        { "unknown type", """{ "objects": [ { "name": "A", "components": [ { "type": "Game.Missing, TownwrightAssembly" } ] } ] }""",
            "type 'Game.Missing, TownwrightAssembly' not found" },
        { "downloaded code not loaded", $$"""{ "objects": [ { "name": "A", "components": [ { "type": "{{FixtureImages.GreeterType}}" } ] } ] }""",
            $"type '{FixtureImages.GreeterType}' not found" },
        { "not a component", """{ "objects": [ { "name": "A", "components": [ { "type": "Engine.Vector3, Engine" } ] } ] }""",
            "type 'Engine.Vector3, Engine' is not a component type" },
        { "parent listed later", """{ "objects": [ { "name": "A", "parent": "B" }, { "name": "B" } ] }""",
            "object 'A' names parent 'B', which is not listed before it" },
        { "value of the wrong kind", $$"""{ "objects": [ { "name": "A", "components": [ { "type": "{{RecorderType}}", "fields": { "count": "three" } } ] } ] }""",
            "field 'count' of type '" + RecorderType + "' cannot take the value \"three\"" },
    };

    /// <summary>
    /// Whatever the reason, a failed load must report it in the operation and in the log, and leave
    /// the active scene as it was.
    /// </summary>
    [Theory]
    [MemberData(nameof(Failures))]
    public void A_scene_that_cannot_load_fails_with_its_reason_and_keeps_the_boot_scene(string fault, string sceneJson, string reason)
    {
        var boot = new GameObject("boot").AddComponent<Recorder>();
        Scene bootScene = SceneManager.GetActiveScene();
        switch (fault)
        {
            // Nothing to write: ContentFolder creates the catalog's folder but not catalog.json.
            case "no catalog":
                break;
            // The scene file exists, but the catalog lists it under another address, so only the
            // lookup can fail.
            case "address not listed":
                content.WriteScene("Scenes/Init.scene", """{ "objects": [] }""");
                content.WriteCatalog(("Assets/Other.scene", "Scenes/Init.scene"));
                break;
            // Listed in the catalog but never written.
            case "file missing":
                content.WriteCatalog((ContentFolder.InitAddress, "Scenes/Init.scene"));
                break;
            // The file does exist, one level above the catalog folder, so the load must fail
            // because of where the path leads and not because nothing is there.
            case "path outside the catalog":
                File.WriteAllText(Path.Combine(content.Root, "outside.scene"), """{ "objects": [] }""");
                content.WriteCatalog((ContentFolder.InitAddress, "../outside.scene"));
                break;
            // The remaining faults lie in the scene text itself, so the catalog and the path are
            // good.
            default:
                content.WriteInitScene(sceneJson);
                break;
        }

        SceneLoadOperation load = LoadInit();
        // Some faults may show only when the scene is built, so frames are run before the status
        // is checked.
        host.RunFrames(2);

        Assert.Equal(AsyncOperationStatus.Failed, load.Status);
        Assert.True(load.isDone);
        Assert.Contains(reason, load.error);
        Assert.Contains(log.At(LogType.Error), m => m.StartsWith($"Scene '{ContentFolder.InitAddress}' failed to load: ") && m.Contains(reason));
        Assert.False(boot.IsDestroyed);
        // The same scene object, not merely one with the same name, must still be active.
        Assert.Same(bootScene, SceneManager.GetActiveScene());
    }
}
