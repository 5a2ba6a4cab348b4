/*
 * Checks that PlainFileName.IsValid takes a bare file name, a leading dot or a double extension
 * included, and rejects null, empty text, the two dot segments, names with either kind of slash,
 * and names with control characters such as NUL, line feed or U+0085.
 */
namespace Shell.Tests.Launcher;

public class PlainFileNameTests
{
    [Theory]
    [InlineData("TownwrightAssembly.dll", true)]
    [InlineData("mscorlib.dll.bytes", true)]
    [InlineData(".hidden", true)]
    [InlineData("update_config_.json", true)]
    [InlineData(null, false)]
    [InlineData("", false)]
    [InlineData(".", false)]
    [InlineData("..", false)]
    [InlineData("../x.dll", false)]
    [InlineData("a/b.dll", false)]
    [InlineData("a\\b.dll", false)]
    [InlineData("/etc/passwd", false)]
    [InlineData("nul\0.dll", false)]
    [InlineData("line\nfeed.dll", false)]
    [InlineData("carriage\r.dll", false)]
    [InlineData("esc\u001b[31m.dll", false)]
    [InlineData("next\u0085line.dll", false)]
    public void Accepts_only_plain_file_names(string? name, bool valid)
    {
        Assert.Equal(valid, PlainFileName.IsValid(name));
    }
}
