/*
 * Drives the inspector page in a real browser and checks both directions: calls by the game appear
 * on the page, and messages and answers from the page reach the game. The test thread is also the
 * engine's thread, so it alternates between blocking browser steps and StepUntil, which runs the
 * frames that deliver messages. The browser is shared through the class fixture, while each test
 * has its own SDK, server and page. A test calls OpenPage before it uses the page helpers.
 */
using System.Diagnostics;
using System.Text.Json.Nodes;
using Desktop.Inspector;
using Desktop.JavaSdk;
using Desktop.Settings;
using Engine;
using Engine.Java;
using Engine.Testing;
using PuppeteerSharp;
using Ro;

namespace Desktop.Tests.Inspector;

/// <summary>The inspector page in a real headless browser, against the desktop SDK on the headless engine.</summary>
public sealed class InspectorPageTests : IClassFixture<HeadlessChromium>, IDisposable
{
    /// <summary>
    /// Soon is a promise under test, the second within which a call must show. Patience only bounds
    /// steps whose speed is not being tested.
    /// </summary>
    private static readonly TimeSpan Soon = TimeSpan.FromSeconds(1);
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    private readonly TestHost host = new();
    private readonly TempFolder folder = new();
    private readonly HeadlessChromium chromium;
    private readonly DesktopJavaSdk sdk;
    private readonly InspectorServer inspector;
    /// <summary>
    /// Null until a test opens a page, so Dispose closes one only if it exists.
    /// </summary>
    private IPage? page;

    public InspectorPageTests(HeadlessChromium chromium)
    {
        this.chromium = chromium;
        // Both methods are in "ask" mode, so a call waits until the developer answers. {0} in a
        // payload stands for the call's first argument: Ping("order-7") offers "ok#order-7". In
        // this raw string only double braces insert C# values; single ones belong to the JSON.
        var settings = new DesktopSettings
        {
            Sdk = new SdkIdentity { AppKey = "app-key-5678", Channel = "chan-9" },
            Answers = AnswerSettings.Parse(JsonNode.Parse($$"""
                { "{{PingManager.JavaMethod}}": { "mode": "ask", "messages": [
                    { "object": "PingManager", "handler": "PongCallBack", "payload": "ok#{0}" } ] },
                  "useCDKey": { "mode": "ask", "messages": [
                    { "object": "CoreManager", "handler": "CDKeyCallBack", "payload": "{0}#1#{\"reward\":[{\"id\":\"gold\",\"num\":5}]}" } ] } }
                """), "answers"),
        };
        sdk = new DesktopJavaSdk(settings, folder.Path);
        // Declares the ping method on the bridge class, as taking one Java string and returning
        // nothing, before the game calls it.
        sdk.Answers.Declare(sdk.DeclareClass(AndroidBridge.BridgeClassName), PingManager.JavaMethod, "(Ljava/lang/String;)V");
        sdk.Answers.DeveloperAnswers = true;
        JavaRuntime.Current = sdk;
        inspector = InspectorServer.Start(sdk.Journal, sdk.Answers);
    }

    public void Dispose()
    {
        // The page closes before the server it is connected to. The browser stays open, because
        // the fixture owns it.
        if (page != null) HeadlessChromium.Run(() => page.CloseAsync(), "closing the page");
        inspector.Dispose();
        folder.Dispose();
    }

    [BrowserFact]
    public void The_page_shows_a_call_the_game_made_within_a_second_with_the_app_key_hidden()
    {
        // The page is connected before the calls are made, so the entries must reach it live and
        // not with the first load.
        OpenPage();

        CoreManager.Instance!.GetChannel();
        CoreManager.Instance!.GetAppKey();

        WaitForPage("getChannel() → \"chan-9\"", "#entries td", Soon);
        WaitForPage("getAppKey() → \"***\"", "#entries td", Soon);
        // Searches the page's whole markup, so the key may not sit in an attribute or a hidden
        // element either.
        Assert.DoesNotContain("app-key-5678", Html());
    }

    [BrowserFact]
    public void A_message_sent_from_the_form_reaches_the_facade_s_handler_and_the_game_s_callback()
    {
        string? pushed = null;
        PingManager.Instance!.OnPush = message => pushed = message;
        OpenPage();

        Type("#send-object", "PingManager");
        // Naming the object makes the page offer its handlers. An option holds the name in its
        // value, not in its text, hence the attribute.
        WaitForPage("PongCallBack", "#handlers option", Patience, attribute: "value");
        Type("#send-handler", "PongCallBack");
        // The Chinese characters check that the text survives the way from the form through the
        // server to the game.
        Type("#send-payload", "1#pushed#中文");
        HeadlessChromium.Run(() => page!.ClickAsync("#send-button"), "pressing Send");
        StepUntil(() => pushed != null, "the game's callback");

        Assert.Equal("1#pushed#中文", pushed);
        WaitForPage("PingManager.PongCallBack: 1#pushed#中文", "#entries td", Patience);
    }

    [BrowserFact]
    public void A_waiting_request_answered_from_the_page_completes_the_game_s_request()
    {
        OpenPage();
        string? first = null, second = null;

        PingManager.Instance!.Ping("order-7", result => first = result);
        WaitForPage("ok#order-7", ".ask textarea", Patience, attribute: "value");
        HeadlessChromium.Run(() => page!.ClickAsync(".ask button.answer"), "pressing the answer");
        StepUntil(() => first != null, "the answer to the first request");
        // The selectors below match the first waiting request on the page, so the answered one
        // must be gone before the second is made.
        WaitForNoAsks();

        PingManager.Instance!.Ping("order-8", result => second = result);
        WaitForPage("ok#order-8", ".ask textarea", Patience, attribute: "value");
        HeadlessChromium.Run(async () =>
        {
            // Typing adds to what the box holds, so the suggested answer is cleared first.
            await page!.EvaluateExpressionAsync("document.querySelector('.ask textarea').value = ''");
            await page!.TypeAsync(".ask textarea", "-1#order-8#failed");
            await page!.ClickAsync(".ask button.answer");
        }, "editing the answer and pressing it");
        StepUntil(() => second != null, "the answer to the second request");

        Assert.Equal("ok#order-7", first);
        // The edited text arrives in place of the suggested one, here as a failure.
        Assert.Equal("-1#order-8#failed", second);
    }

    [BrowserFact]
    public void A_redeem_code_waiting_for_the_developer_is_redeemed_from_the_page()
    {
        OpenPage();
        (CDKeyState State, string Code, string Info)? redeemed = null;

        CoreManager.Instance!.UseCDKey("SPRING-2027", (state, code, info) => redeemed = (state, code, info));
        WaitForPage("useCDKey(\"SPRING-2027\") waits for your answer", "#entries td", Patience);
        HeadlessChromium.Run(() => page!.ClickAsync(".ask button.answer"), "pressing the answer");
        StepUntil(() => redeemed != null, "the redeem code's callback");

        // The answer is "SPRING-2027#1#" followed by the JSON. The callback gets the three parts
        // separately, with 1 read as Success and the JSON unchanged.
        Assert.Equal((CDKeyState.Success, "SPRING-2027", "{\"reward\":[{\"id\":\"gold\",\"num\":5}]}"), redeemed);
    }

    [BrowserFact]
    public void No_answer_from_the_page_leaves_the_game_s_request_unanswered()
    {
        OpenPage();
        string? result = null;

        PingManager.Instance!.Ping("order-9", r => result = r);
        WaitForPage("ok#order-9", ".ask textarea", Patience, attribute: "value");
        HeadlessChromium.Run(() => page!.ClickAsync(".ask button.decline"), "pressing No answer");
        WaitForNoAsks();
        // An answer would need frames to arrive, so some are run before its absence is checked.
        host.RunFrames(5);

        Assert.Null(result);
        WaitForPage("pingServer(\"order-9\"): no answer", "#entries td", Patience);
    }

    [BrowserFact]
    public void A_page_of_another_origin_in_the_same_browser_cannot_drive_the_game_and_the_page_needs_its_token()
    {
        string? pushed = null;
        PingManager.Instance!.OnPush = message => pushed = message;
        PingManager.Instance!.Ping("order-10", _ => { });
        // The request is listed as soon as Ping returns, without a frame. It is the only one in
        // this fresh SDK, and its number is what the other page tries to decline.
        long waiting = sdk.Answers.Asks.List()[0].Id;
        // The other server has its own port, and a different port is enough to make a different
        // origin.
        using var elsewhere = new LoopbackFileServer();
        string other = elsewhere.Serve("/other.html", System.Text.Encoding.UTF8.GetBytes("<!doctype html><title>another site</title>"), "text/html");
        page = chromium.NewPage();

        IResponse withoutToken = HeadlessChromium.Run(() => page.GoToAsync(inspector.BaseUrl + "/"), "loading the page without its token");
        HeadlessChromium.Run(() => page.GoToAsync(other), "loading a page of another origin");
        // The first fetch has a custom header and a JSON body, so the browser asks the server for
        // permission first and is not given it. The third is a plain read whose answer the browser
        // withholds. The two no-cors posts are sent and report "opaque 0" whatever the server did,
        // so the outcomes alone do not settle the matter.
        string[] outcomes = HeadlessChromium.Run(() => page.EvaluateFunctionAsync<string[]>("""
            async (url, token, ask) => {
              const message = JSON.stringify({ object: 'PingManager', handler: 'PongCallBack', payload: 'from elsewhere' });
              const tried = [
                fetch(url + '/api/messages', { method: 'POST', headers: { 'Content-Type': 'application/json', 'X-Inspector-Token': token }, body: message }),
                fetch(url + '/api/messages?token=' + token, { method: 'POST', mode: 'no-cors', headers: { 'Content-Type': 'text/plain' }, body: message }),
                fetch(url + '/api/journal?token=' + token),
                // A simple request, which the browser sends without asking: only the server's origin check stops it.
                fetch(url + '/api/asks/' + ask + '/decline?token=' + token, { method: 'POST', mode: 'no-cors' }),
              ];
              return Promise.all(tried.map(t => t.then(r => r.type + ' ' + r.status, () => 'blocked')));
            }
            """, inspector.BaseUrl, inspector.Access.Token, waiting), "fetching from another origin");
        host.RunFrames(5);

        Assert.Equal(401, (int)withoutToken.Status);
        Assert.Equal(["blocked", "opaque 0", "blocked", "opaque 0"], outcomes);
        // This and the next check settle the two opaque posts: no message arrived after five
        // frames, and the request still waits and was not declined.
        Assert.Null(pushed);
        Assert.Equal([waiting], sdk.Answers.Asks.List().Select(a => a.Id));
    }

    private void OpenPage()
    {
        page = chromium.NewPage();
        HeadlessChromium.Run(() => page.GoToAsync(inspector.PageUrl), "loading the page");
        // Waits until the page reports itself live, so that what a test does next is seen by a
        // connected page.
        HeadlessChromium.Run(() => page.WaitForSelectorAsync("#status.live", new WaitForSelectorOptions { Timeout = (int)Patience.TotalMilliseconds }), "connecting the page");
    }

    private void Type(string selector, string text) =>
        HeadlessChromium.Run(() => page!.TypeAsync(selector, text), "typing into " + selector);

    private string Html() => HeadlessChromium.Run(() => page!.GetContentAsync(), "reading the page");

    /// <summary>Waits, at most <paramref name="limit"/>, until an element matching the selector shows the text (or has it in the attribute).</summary>
    private void WaitForPage(string text, string selector, TimeSpan limit, string? attribute = null)
    {
        // Reads the property and not the markup attribute, so for a text box this is its present
        // content, edits included.
        string read = attribute == null ? "e.textContent" : $"e.{attribute}";
        string script = $"(selector, text) => [...document.querySelectorAll(selector)].some(e => ({read} || '').includes(text))";
        try
        {
            // The outer limit is 5 s longer than the page's own, so the page's time-out comes
            // first and is turned into the message below.
            HeadlessChromium.Run(() => page!.WaitForFunctionAsync(script, new WaitForFunctionOptions { Timeout = (int)limit.TotalMilliseconds, PollingInterval = 20 }, selector, text),
                $"showing \"{text}\"", limit + TimeSpan.FromSeconds(5));
        }
        catch (Exception e) when (e is WaitTaskTimeoutException or AggregateException { InnerException: WaitTaskTimeoutException })
        {
            // Blocking on a task wraps its exception in an AggregateException, so the filter
            // accepts the time-out both bare and wrapped.
            throw new TimeoutException($"the page did not show \"{text}\" in {selector} within {limit.TotalSeconds} s");
        }
    }

    private void WaitForNoAsks() =>
        HeadlessChromium.Run(() => page!.WaitForFunctionAsync("() => document.querySelectorAll('.ask').length === 0",
            new WaitForFunctionOptions { Timeout = (int)Patience.TotalMilliseconds }), "the answered request to leave the page");

    /// <summary>Steps frames until the condition holds; the browser and the server work meanwhile on their own threads.</summary>
    private void StepUntil(Func<bool> condition, string what)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            // The time is checked only after the condition has failed, so a condition met late in
            // the last frame still counts.
            if (waited.Elapsed > Patience) throw new TimeoutException($"after {Patience.TotalSeconds} s still waiting for {what}");
            host.Step();
            // Gives the browser and server threads room to work between frames.
            Thread.Sleep(1);
        }
    }
}
