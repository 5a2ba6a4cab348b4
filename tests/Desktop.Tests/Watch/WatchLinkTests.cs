/*
 * Tests how WatchLink turns "build N" lines from a text reader into ReadyBuild and Closed, and how
 * NewBuildBanner draws from that link. One test reads input that ends; the other keeps the input
 * open and steps the host before and after a line arrives.
 */
using Desktop.Watch;
using Engine;
using Engine.Testing;

namespace Desktop.Tests.Watch;

public class WatchLinkTests
{
    [Fact]
    public void The_newest_build_line_counts_and_the_end_of_input_closes_the_link()
    {
        var host = new TestHost();

        // "noise" and "build x" must be passed over without ending the reading, because the 3
        // comes from a line after them.
        WatchLink link = WatchLink.Start(new StringReader("build 2\nnoise\nbuild x\nbuild 3\n"));
        host.RunUntilWithIo(() => link.Closed, "the end of the input");

        Assert.Equal(3, link.ReadyBuild);
    }

    [Fact]
    public void The_banner_shows_only_once_a_new_build_is_ready()
    {
        var host = new TestHost();
        using var input = new BlockingLines();
        WatchLink link = WatchLink.Start(input);
        NewBuildBanner.Create(link);

        host.Step();
        Assert.Empty(GUI.DrawCommands);

        input.Send("build 2");
        host.RunUntilWithIo(() => link.ReadyBuild == 2, "build 2");
        host.Step();
        Assert.Equal(NewBuildBanner.Text, Assert.Single(GUI.DrawCommands).Text);
    }

    /// <summary>Standard input of a program whose watch is still running: lines arrive when sent.</summary>
    private sealed class BlockingLines : TextReader
    {
        private readonly System.Collections.Concurrent.BlockingCollection<string> lines = new();

        public void Send(string line) => lines.Add(line);

        /// <summary>
        /// Blocks until a line is sent; TryTake gives false only once adding is complete and the
        /// queue is empty, which becomes null, the end of input.
        /// </summary>
        public override string? ReadLine() => lines.TryTake(out string? line, Timeout.Infinite) ? line : null;

        protected override void Dispose(bool disposing)
        {
            lines.CompleteAdding();
            base.Dispose(disposing);
        }
    }
}
