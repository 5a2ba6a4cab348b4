/*
 * Checks lookups by name, path and type, and how switching objects on and off reaches the
 * components on them and below them. Each test creates a TestHost before any object and keeps it
 * only where it steps frames. Marker counts its enable and disable hooks, so a test can tell a
 * hook that ran once from one that ran twice.
 */
using Engine.Testing;

namespace Engine.Tests.Core;

public class HierarchyTests
{
    private sealed class Marker : MonoBehaviour
    {
        public int Enables;
        public int Disables;

        protected override void OnEnable() => Enables++;

        protected override void OnDisable() => Disables++;
    }

    [Fact]
    public void Children_are_found_by_name_and_by_path()
    {
        _ = new TestHost();
        var root = new GameObject("root");
        var a = new GameObject("a");
        var b = new GameObject("b");
        a.transform.SetParent(root.transform);
        b.transform.SetParent(a.transform);

        Assert.Same(a.transform, root.transform.Find("a"));
        Assert.Same(b.transform, root.transform.Find("a/b"));
        // Only direct children match a bare name; b sits one level further down and needs the path
        // a/b.
        Assert.Null(root.transform.Find("b"));
        Assert.Null(root.transform.Find("a/c"));
        Assert.Same(root.transform, b.transform.root);
    }

    [Fact]
    public void Find_by_name_sees_only_active_objects_and_follows_renames()
    {
        _ = new TestHost();
        var go = new GameObject("first");
        go.name = "renamed";
        Assert.Null(GameObject.Find("first"));
        Assert.Same(go, GameObject.Find("renamed"));

        go.SetActive(false);
        Assert.Null(GameObject.Find("renamed"));
    }

    [Fact]
    public void Deactivating_a_parent_disables_the_components_below_it_once()
    {
        _ = new TestHost();
        var parent = new GameObject("parent");
        var child = new GameObject("child");
        child.transform.SetParent(parent.transform);
        var marker = child.AddComponent<Marker>();

        parent.SetActive(false);
        // The repeat finds the parent already inactive and must not run OnDisable again, hence the
        // count of 1 below.
        parent.SetActive(false);
        Assert.False(child.activeInHierarchy);
        Assert.True(child.activeSelf);
        Assert.Equal(1, marker.Disables);

        parent.SetActive(true);
        // Attaching the component to an active object gave the first enable, this reactivation the
        // second.
        Assert.Equal(2, marker.Enables);
    }

    [Fact]
    public void Components_of_a_type_are_found_in_loaded_scenes_with_inactive_ones_on_request()
    {
        _ = new TestHost();
        new GameObject("on").AddComponent<Marker>();
        var off = new GameObject("off");
        off.AddComponent<Marker>();
        off.SetActive(false);

        Assert.Single(EngineObject.FindObjectsOfType<Marker>());
        Assert.Equal(2, EngineObject.FindObjectsOfType<Marker>(includeInactive: true).Length);
    }

    [Fact]
    public void A_component_attached_to_an_inactive_object_is_awake_but_not_enabled()
    {
        var host = new TestHost();
        var go = new GameObject("off");
        go.SetActive(false);
        var marker = go.AddComponent<Marker>();
        // Stepping a frame while the object is inactive shows that Start is held back too; the
        // state becomes Started only after activation and another step.
        host.Step();

        Assert.Equal(ComponentState.Awake, marker.State);
        Assert.Equal(0, marker.Enables);
        go.SetActive(true);
        host.Step();
        Assert.Equal(ComponentState.Started, marker.State);
    }
}
