/*
 * Checks how a time stamp is added to a URL, first as a plain string operation and then as the
 * query a loopback server receives from a real fetch.
 */
namespace Shell.Tests.Web;

public sealed class TimestampTests : WebFixture
{
    /// <summary>
    /// The separator depends only on whether the URL already holds a question mark, so a bare
    /// trailing "?" still gives "?&amp;t7=t".
    /// </summary>
    [Theory]
    [InlineData("http://host/a.json", 638000000000000000L, "http://host/a.json?t638000000000000000=t")]
    [InlineData("http://host/a.json?v=1", 5L, "http://host/a.json?v=1&t5=t")]
    [InlineData("http://host/?", 7L, "http://host/?&t7=t")]
    [InlineData("", 1L, "?t1=t")]
    public void Key_is_t_and_the_ticks_and_value_is_t(string url, long ticks, string expected) =>
        Assert.Equal(expected, WebExtentions.AddTimestamp(url, ticks));

    [Fact]
    public void A_stamped_fetch_sends_the_current_local_ticks()
    {
        Server.Serve("a.txt", "x"u8.ToArray());
        var got = new Callback<string>();
        long before = DateTime.Now.Ticks;

        WebExtentions.GetWebText(FetchOwner, Server.UrlOf("/a.txt"), true, got.Invoke);
        // Read before waiting, so the range check also requires the stamp to be taken during the
        // call itself.
        long after = DateTime.Now.Ticks;
        WaitFor(() => got.Called, "the stamped text");

        string query = Assert.Single(Server.Received).PathAndQuery;
        Assert.Matches(@"^/a\.txt\?t\d+=t$", query);
        // Cuts the eight characters of "/a.txt?t" and the closing "=t", leaving only the digits.
        long sent = long.Parse(query["/a.txt?t".Length..^2]);
        Assert.InRange(sent, before, after);
        Assert.Equal("x", got.Value);
    }

    [Fact]
    public void An_unstamped_fetch_sends_the_url_unchanged()
    {
        Server.Serve("a.txt", "x"u8.ToArray());
        var got = new Callback<string>();

        WebExtentions.GetWebText(FetchOwner, Server.UrlOf("/a.txt?v=2"), got.Invoke);
        WaitFor(() => got.Called, "the text");

        Assert.Equal("/a.txt?v=2", Assert.Single(Server.Received).PathAndQuery);
    }
}
