/*
 * Checks the label commands that GUI records while components run OnGUI. Caption draws one label
 * from its public fields, so a test sets the fields, steps the host and reads GUI.DrawCommands.
 * Each step runs a new pass that replaces the list and starts from the identity matrix. The last
 * test covers the matrix arithmetic alone, without a host.
 */
using Engine.Testing;

namespace Engine.Tests.UI;

public class GUILabelTests
{
    private sealed class Caption : MonoBehaviour
    {
        public string Text = "hello";
        public Matrix4x4? Matrix;
        public GUIStyle? Style;

        protected override void OnGUI()
        {
            // With no Matrix set, GUI.matrix is left untouched, so the label shows whichever
            // matrix the pass has in force.
            if (Matrix is Matrix4x4 m) GUI.matrix = m;
            GUI.Label(new Rect(10, 20, 300, 40), Text, Style);
        }
    }

    [Fact]
    public void A_label_is_recorded_with_its_rectangle_style_and_the_matrix_in_force()
    {
        var host = new TestHost();
        var style = new GUIStyle { fontSize = 18, wordWrap = true };
        style.normal.textColor = new Color(1, 1, 0);
        Matrix4x4 scale = Matrix4x4.Scale(new Vector3(2, 3, 1));
        new GameObject("caption").AddComponent<Caption>().Style = style;
        var scaled = new GameObject("scaled").AddComponent<Caption>();
        scaled.Matrix = scale;
        scaled.Text = "big";

        host.Step();

        IReadOnlyList<GUIDrawCommand> commands = GUI.DrawCommands;
        // Commands follow the order in which the two captions were created.
        Assert.Equal(["hello", "big"], commands.Select(c => c.Text));
        Assert.Equal(new Rect(10, 20, 300, 40), commands[0].Position);
        Assert.Equal(Matrix4x4.identity, commands[0].Matrix);
        Assert.Equal(18, commands[0].Style.fontSize);
        Assert.True(commands[0].Style.wordWrap);
        Assert.Equal(new Color(1, 1, 0), commands[0].Style.normal.textColor);
        Assert.Equal(scale, commands[1].Matrix);
        // The scale takes the label's corner (10, 20) to (10 x 2, 20 x 3) = (20, 60).
        Assert.Equal(new Vector3(20, 60, 0), commands[1].Matrix.MultiplyPoint3x4(new Vector3(10, 20, 0)));
    }

    [Fact]
    public void Each_interface_pass_starts_a_new_list_with_the_identity_matrix()
    {
        var host = new TestHost();
        var caption = new GameObject("caption").AddComponent<Caption>();
        caption.Matrix = Matrix4x4.Scale(new Vector3(2, 2, 1));
        host.Step();
        // From now on the caption sets no matrix, so an identity in the next pass can only come
        // from the pass itself, not from the caption.
        caption.Matrix = null;
        caption.Text = "second";

        host.Step();

        GUIDrawCommand only = Assert.Single(GUI.DrawCommands);
        Assert.Equal("second", only.Text);
        Assert.Equal(Matrix4x4.identity, only.Matrix);

        caption.enabled = false;
        host.Step();
        // A pass without labels leaves an empty list, not the one from the frame before.
        Assert.Empty(GUI.DrawCommands);
    }

    [Fact]
    public void A_recorded_style_does_not_change_when_the_caller_changes_its_style_later()
    {
        var host = new TestHost();
        var style = new GUIStyle { fontSize = 12 };
        new GameObject("caption").AddComponent<Caption>().Style = style;
        host.Step();

        // Changed after the label was recorded: the command must hold its own copy of the style,
        // or this would show as 40.
        style.fontSize = 40;

        Assert.Equal(12, GUI.DrawCommands.Single().Style.fontSize);
    }

    [Fact]
    public void A_label_without_a_style_draws_at_the_default_size()
    {
        var host = new TestHost();
        new GameObject("caption").AddComponent<Caption>();
        host.Step();
        Assert.Equal(GUIStyle.DefaultFontSize, GUI.DrawCommands.Single().Style.drawnFontSize);
    }

    [Fact]
    public void Matrices_compose_scale_and_translation_for_column_vectors()
    {
        Matrix4x4 m = Matrix4x4.Translate(new Vector3(5, 0, 0)) * Matrix4x4.Scale(new Vector3(2, 2, 1));
        // The right-hand factor applies first: (1, 1) is scaled to (2, 2), then moved by 5 to (7,
        // 2).
        Assert.Equal(new Vector3(7, 2, 0), m.MultiplyPoint3x4(new Vector3(1, 1, 0)));
        // Row 0, column 3 holds the x translation.
        Assert.Equal(5f, m[0, 3]);
        Assert.Equal(new Vector3(1, 1, 0), m.inverse.MultiplyPoint3x4(new Vector3(7, 2, 0)));
        // A scale of 0 on one axis cannot be undone; the inverse is then the zero matrix, not an
        // exception.
        Assert.Equal(Matrix4x4.zero, Matrix4x4.Scale(new Vector3(0, 1, 1)).inverse);
        Assert.Equal(m, Matrix4x4.TRS(new Vector3(5, 0, 0), Quaternion.identity, new Vector3(2, 2, 1)));
    }
}
