namespace Engine;

/// <summary>
/// Immediate-mode drawing: components call it from their interface-drawing hook each frame. Labels
/// are recorded, with the matrix in force, into <see cref="DrawCommands"/>, which the host reads
/// after the frame and draws. The list and <see cref="matrix"/> start afresh with each interface
/// pass, so a component that draws sets the matrix it needs.
/// </summary>
public static class GUI
{
    private static readonly List<GUIDrawCommand> Commands = new();

    static GUI()
    {
        ProcessState.OnReset(BeginPass);
    }

    /// <summary>Maps GUI units to window pixels for the labels drawn after it is set.</summary>
    public static Matrix4x4 matrix { get; set; } = Matrix4x4.identity;

    /// <summary>The labels of the current frame's interface pass, in the order drawn.</summary>
    public static IReadOnlyList<GUIDrawCommand> DrawCommands => Commands;

    public static void Label(Rect position, string? text) => Label(position, text, null);

    /// <summary>Draws text in a rectangle of GUI units; a null style draws with the defaults.</summary>
    public static void Label(Rect position, string? text, GUIStyle? style)
    {
        MainThread.Check("GUI.Label");
        Commands.Add(new GUIDrawCommand(position, text ?? "", style == null ? new GUIStyle() : new GUIStyle(style), matrix));
    }

    /// <summary>Starts the frame's interface pass with no labels and the identity matrix.</summary>
    internal static void BeginPass()
    {
        Commands.Clear();
        matrix = Matrix4x4.identity;
    }
}
