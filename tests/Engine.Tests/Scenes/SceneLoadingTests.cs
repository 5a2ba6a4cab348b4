using Engine.Testing;

namespace Engine.Tests.Scenes;

public class SceneLoadingTests
{
    private sealed class Probe : MonoBehaviour
    {
        public bool Destroyed;

        protected override void OnDestroy() => Destroyed = true;
    }

    [Fact]
    public void A_single_load_replaces_every_scene_but_keeps_objects_marked_to_survive()
    {
        var host = new TestHost();
        var doomed = new GameObject("doomed").AddComponent<Probe>();
        var keeper = new GameObject("keeper").AddComponent<Probe>();
        EngineObject.DontDestroyOnLoad(keeper.gameObject);
        GameObject? created = null;

        AsyncOperation op = SceneManager.LoadScene("Next", scene => created = new GameObject("in next"));
        Assert.False(op.isDone);
        Assert.False(doomed.Destroyed);
        host.Step();

        Assert.True(op.isDone);
        Assert.True(doomed.Destroyed);
        Assert.False(keeper.Destroyed);
        Assert.Equal("Next", SceneManager.GetActiveScene().name);
        Assert.Same(SceneManager.GetActiveScene(), created!.scene);
        Assert.Same(keeper, EngineObject.FindObjectsOfType<Probe>().Single());
    }

    [Fact]
    public void A_scene_that_fails_to_build_is_logged_with_its_name()
    {
        var host = new TestHost();
        using var log = new LogCapture();
        AsyncOperation op = SceneManager.LoadScene("Broken", _ => throw new InvalidOperationException("no such type"));
        using (host.ExpectErrors()) host.Step();
        Assert.True(op.isDone);
        Assert.NotNull(op.error);
        Assert.Contains(log.At(LogType.Error), m => m.Contains("Broken"));
    }
}
