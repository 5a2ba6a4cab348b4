using System.Collections.ObjectModel;
using System.Runtime.CompilerServices;
using Engine;
using Ro;

namespace Shell;

/// <summary>
/// Names the generic instantiations and SDK facades the downloaded game code relies on, one field
/// per family. The runtime here compiles just in time, so every instantiation the game uses is
/// available anyway; the fields document the families and keep the facades in the build. Nothing
/// reads them.
/// </summary>
#pragma warning disable CS0169, CS0649, IDE0044, IDE0051 // declared for their types only
public class RefDefines : MonoBehaviour
{
    // Collections over value types.
    private Dictionary<int, object>? a;
    private List<Vector3>? b;
    private HashSet<long>? c;
    private Queue<(int, int)>? d;
    private SortedDictionary<float, object>? e;
    private KeyValuePair<Guid, Color>? f;
    private ReadOnlyCollection<Vector2>? g;
    private ArraySegment<byte>? h;

    // Collection interfaces.
    private IEnumerable<Quaternion>? aa;
    private IReadOnlyDictionary<object, Color>? ab;

    // Ordering and equality.
    private Comparison<DateTime>? ba;
    private IEqualityComparer<TimeSpan>? bb;
    private Predicate<ushort>? bc;

    // Callbacks.
    private Action<int, float, Vector3>? ca;
    private Func<long, Color, bool>? cb;
    private Action<(object, byte)>? cc;

    // Tuples and optionals.
    private (object, TimeSpan, int) da;
    private (DateTime, long) db;
    private int? dc;
    private float? dd;

    // Tasks and asynchronous operations.
    private Task<long>? ea;
    private TaskCompletionSource<long>? eb;
    private ConditionalWeakTable<object, object>? ec;
    private Action<AsyncOperation>? ed;

    // SDK facades.
    private CoreManager? coreManager;
    private TjManager? tjManager;
    private Action<CDKeyState, string, string>? cdKeyCallback;
    private SocialManager? socialManager;
    private NetCashManager? netCashManager;
    private InviteManager? inviteManager;
    private PvpManager? pvpManager;
    private HbGroupManager? hbGroupManager;
    private CashManager? cashManager;
    private ADManager? adManager;
    private PayManager? payManager;
    private ToolManager? toolManager;

    public static void SortT<T>(List<T> list, Comparison<T> comparison) => list.Sort(comparison);

    public static void Sort(List<(object, object)> list, Comparison<(object, object)> comparison) => SortT(list, comparison);

    public static void Sort(List<(object, object, object)> list, Comparison<(object, object, object)> comparison) => SortT(list, comparison);

    public static void Sort(List<(object, float)> list, Comparison<(object, float)> comparison) => SortT(list, comparison);

    public static void Sort(List<(object, TimeSpan, int)> list, Comparison<(object, TimeSpan, int)> comparison) => SortT(list, comparison);

    public static void Sort(List<(int, int)> list, Comparison<(int, int)> comparison) => SortT(list, comparison);

    public static void Sort(List<(int, int, object)> list, Comparison<(int, int, object)> comparison) => SortT(list, comparison);

    public static void Sort(List<(float, object)> list, Comparison<(float, object)> comparison) => SortT(list, comparison);

    public static void Sort(List<(byte, byte)> list, Comparison<(byte, byte)> comparison) => SortT(list, comparison);

    public void Method()
    {
    }
}
#pragma warning restore CS0169, CS0649, IDE0044, IDE0051
