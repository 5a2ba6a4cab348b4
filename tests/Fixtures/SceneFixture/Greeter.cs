using Engine;

namespace SceneFixture;

/// <summary>A component with fields of the kinds scene files set; it records what its hooks saw.</summary>
public class Greeter : MonoBehaviour
{
    public string greeting = "unset";
    public int count;
    public float speed;
    public bool loud;
    public Vector3 offset;
    public Vector2 size;
    public Color tint;
    public List<string> tags = new();
    public int[] numbers = [];
    public Settings settings = new();

    public string Title { get; set; } = "";

    public string seenInAwake = "";
    public string seenInEnable = "";

    protected override void Awake() => seenInAwake = Greeting();

    protected override void OnEnable() => seenInEnable = Greeting();

    // Calls into FixtureLibrary, another downloaded assembly, so running it needs that one loaded too.
    private string Greeting() => FixtureLibrary.Greeting.Format(greeting, count);
}

public class Settings
{
    public string mode = "";
    public int level;
}
