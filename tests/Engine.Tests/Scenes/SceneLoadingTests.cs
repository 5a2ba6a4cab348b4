/*
 * Checks when scene loads take effect and what survives them. LoadScene only queues the work: the
 * old objects stay until the host's Step, which replaces the scene and runs the build callback.
 * LoadFirstScene builds at once, before any frame, and is refused while a frame is running. Probe
 * components record the frames in which their hooks ran and whether they were destroyed, so the
 * tests can follow objects across a load.
 */
using Engine.Testing;

namespace Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private sealed class Probe : MonoBehaviour
    {
        public bool Destroyed;
        /// <summary>
        /// Starts at -1 because 0 is a real frame number, the one before the first step.
        /// </summary>
        public int AwakeFrame = -1;
        public int StartFrame = -1;

        protected override void Awake() => AwakeFrame = Time.frameCount;

        protected override void Start() => StartFrame = Time.frameCount;

        protected override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_keeps_objects_marked_to_survive()
    {
        var host = new TestHost();
        var doomed = new GameObject("doomed").AddComponent<Probe>();
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        // Must come before the load, which otherwise would destroy this object like the other one.
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        GameObject? created = null;

        AsyncOperation op = SceneManager.LoadScene("Next", scene => created = new GameObject("in next"));
        Assert.False(op.isDone);
        // The request alone destroys nothing, so code that asks for a load can still finish its
        // frame with its objects intact.
        Assert.False(doomed.Destroyed);
        host.Step();

        Assert.True(op.isDone);
        Assert.True(doomed.Destroyed);
        Assert.False(keeper.Destroyed);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        // An object made in the build callback belongs to the new scene, without being moved
        // there.
        Assert.Same(SceneManager.GetActiveScene(), created!.scene);
        // Single throws unless exactly one Probe is found, so it also proves that the destroyed
        // one no longer turns up in searches.
        Assert.Same(keeper, EngineObject.FindObjectsOfType<Probe>().Single());
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_logged_with_its_name()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        // The callback runs during Step, so its exception does not come out of this call.
        AsyncOperation op = SceneManager.LoadScene("Broken", _ => throw new InvalidOperationException("no such type"));
        using (host.ExpectErrors()) host.Step();
        // A failed load still counts as done, so whoever waits for it is not left hanging; error
        // tells it apart from success.
        Assert.True(op.isDone);
        Assert.NotNull(op.error);
        Assert.Contains(log.At(LogType.Error), m => m.Contains("Broken"));
    }

    [Fact]
    public void A_first_scene_is_built_before_the_first_frame_and_started_by_it()
    {
        var host = new TestHost();
        Probe? probe = null;

        AsyncOperation op = SceneManager.LoadFirstScene("Boot", _ => probe = new GameObject("first").AddComponent<Probe>());
        // Already done although no frame has run, unlike with LoadScene.
        Assert.True(op.isDone);
        Assert.Equal("Boot", SceneManager.GetActiveScene().name);
        // Awake runs during the build, at frame 0, while Start waits for the first frame and
        // records 1.
        Assert.Equal(0, probe!.AwakeFrame);
        host.Step();
        Assert.Equal(1, probe.StartFrame);

        // During a frame, a scene is loaded at the end of it.
        new GameObject("caller").AddComponent<FirstSceneCaller>();
        host.Step();
        Assert.IsType<InvalidOperationException>(FirstSceneCaller.Refused);
    }

    private sealed class FirstSceneCaller : MonoBehaviour
    {
        /// <summary>
        /// Static, so the test can read the exception without keeping a reference to the component.
        /// </summary>
        public static Exception? Refused;

        protected override void Update()
        {
            // Catching here keeps the exception as a value for the test, so the frame ends
            // normally and its type can be checked.
            try
            {
                SceneManager.LoadFirstScene("Late", _ => { });
            }
            catch (Exception e)
            {
                Refused = e;
            }
        }
    }
}
