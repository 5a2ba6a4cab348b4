namespace Engine.Content;

/// <summary>
/// The scene read ahead by <see cref="Addressables.Prepare"/>: its address and its plan, or why it
/// cannot load. One is kept, for the next load of that address, which takes it out.
/// </summary>
internal static class PreparedScene
{
    private static readonly object Gate = new();
    private static (string Address, ScenePlan? Plan, ContentLoadException? Failure)? kept;

    static PreparedScene()
    {
        ProcessState.OnReset(() =>
        {
            lock (Gate) kept = null;
        });
    }

    internal static void Keep(string address, ScenePlan? plan, ContentLoadException? failure)
    {
        lock (Gate) kept = (address, plan, failure);
    }

    /// <summary>
    /// The plan kept for <paramref name="address"/>, taken out so that a later load reads the files
    /// afresh; throws the failure kept for it; null when nothing is kept for it.
    /// </summary>
    internal static ScenePlan? Take(string address)
    {
        (string Address, ScenePlan? Plan, ContentLoadException? Failure) found;
        lock (Gate)
        {
            if (kept is not { } entry || entry.Address != address) return null;
            found = entry;
            kept = null;
        }
        if (found.Failure != null) throw found.Failure;
        return found.Plan;
    }
}
