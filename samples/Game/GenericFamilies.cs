using Engine;
using Ro;
using Shell;

namespace Townwright;

/// <summary>
/// Exercises the generic families the game relies on (collections over value types, callbacks, also
/// over <see cref="CDKeyState"/>, value tuples, optionals, tasks, the event hubs) and returns a
/// summary; the shell's tests call it
/// on the downloaded assembly to show such code runs there.
/// </summary>
public static class GenericFamilies
{
    public static string Run()
    {
        var positions = new Dictionary<int, Vector3> { [1] = new Vector3(1, 2, 3), [2] = Vector3.one };
        var pairs = new List<(int, int)> { (3, 1), (1, 2), (2, 3) };
        RefDefines.Sort(pairs, (a, b) => a.Item1.CompareTo(b.Item1));
        var timed = new List<(object, TimeSpan, int)> { ("a", TimeSpan.FromSeconds(2), 1), ("b", TimeSpan.FromSeconds(1), 2) };
        RefDefines.Sort(timed, (a, b) => a.Item2.CompareTo(b.Item2));
        var ids = new HashSet<long> { 5, 5, 6 };
        var queue = new Queue<(int, int)>(pairs);
        var byWeight = new SortedDictionary<float, object> { [2.5f] = "x", [0.5f] = "y" };
        int? maybe = positions.ContainsKey(3) ? 3 : null;
        Func<long, Color, bool> opaque = (_, c) => c.a >= 1f;
        float total = 0;
        Action<int, float, Vector3> add = (i, f, v) => total += i + f + v.x;
        foreach (var (key, value) in positions) add(key, 0.5f, value);
        long answer = System.Threading.Tasks.Task.FromResult(42L).Result;

        int heard = 0;
        Action<int> listener = n => heard += n;
        EventManager<int>.Register("generic-families", listener);
        EventManager<int>.Dispatch("generic-families", 7);
        EventManager<int>.Unregister("generic-families", listener);

        CDKeyState redeemed = CDKeyState.UnExist;
        Action<CDKeyState, string, string> onRedeem = (state, _, _) => redeemed = state;
        onRedeem(CDKeyState.Success, "code", "{}");

        return string.Join(",",
            pairs[0].Item1, timed[0].Item1, ids.Count, queue.Count, byWeight.Keys.First(),
            maybe?.ToString() ?? "none", opaque(1, Color.white), total, answer, heard, redeemed);
    }
}
