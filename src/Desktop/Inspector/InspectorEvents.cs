using System.Text.Json.Nodes;
using System.Threading.Channels;
using Desktop.JavaSdk.Answers;
using Desktop.JavaSdk.Journal;
using Microsoft.AspNetCore.Http;

namespace Desktop.Inspector;

/// <summary>
/// The page's live updates, as server-sent events: "entry" for each journal entry (its id is the
/// entry's number, so a reconnecting page gets what it missed from the entries kept in memory) and
/// "asks" with the whole list of waiting calls whenever it changes.
/// </summary>
internal sealed class InspectorEvents(SdkJournal journal, SdkAnswers answers, CancellationToken stopping)
{
    // A page that falls this far behind is disconnected; its browser reconnects and catches up.
    private const int Backlog = 4096;

    public async Task Stream(HttpContext context)
    {
        long after = long.TryParse(context.Request.Headers["Last-Event-ID"].ToString(), out long last) ? last : 0;
        Channel<string> pending = Channel.CreateBounded<string>(new BoundedChannelOptions(Backlog) { SingleReader = true });
        void Push(string text)
        {
            if (!pending.Writer.TryWrite(text)) pending.Writer.TryComplete();
        }
        void OnEntry(JournalEntry entry) => Push(EntryEvent(entry));
        void OnAsk(PendingAsk _) => Push(AsksEvent());
        void OnSettled(PendingAsk _, bool __) => Push(AsksEvent());

        HttpResponse response = context.Response;
        response.ContentType = "text/event-stream; charset=utf-8";
        answers.Asks.Added += OnAsk;
        answers.Asks.Settled += OnSettled;
        using IDisposable following = journal.Follow(after, OnEntry, out IReadOnlyList<JournalEntry> kept);
        using var ending = CancellationTokenSource.CreateLinkedTokenSource(context.RequestAborted, stopping);
        try
        {
            await response.WriteAsync("retry: 1000\n\n" + AsksEvent(), ending.Token);
            foreach (JournalEntry entry in kept) await response.WriteAsync(EntryEvent(entry), ending.Token);
            await response.Body.FlushAsync(ending.Token);
            await foreach (string text in pending.Reader.ReadAllAsync(ending.Token))
            {
                await response.WriteAsync(text, ending.Token);
                if (pending.Reader.Count == 0) await response.Body.FlushAsync(ending.Token);
            }
        }
        catch (OperationCanceledException)
        {
            // The page went away, or the program is stopping.
        }
        finally
        {
            answers.Asks.Added -= OnAsk;
            answers.Asks.Settled -= OnSettled;
        }
    }

    /// <summary>The waiting calls as the page shows them, secrets hidden.</summary>
    public static JsonArray AsksJson(SdkJournal journal, SdkAnswers answers) =>
        new(answers.Asks.List().Select(a => (JsonNode)journal.AskData(a)).ToArray());

    private static string EntryEvent(JournalEntry entry) => $"id: {entry.Seq}\nevent: entry\ndata: {entry.Json}\n\n";

    private string AsksEvent() => $"event: asks\ndata: {AsksJson(journal, answers).ToJsonString(JournalJson.Options)}\n\n";
}
