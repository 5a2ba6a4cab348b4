namespace Engine.Networking;

/// <summary>
/// The shared client's first handler: a request that <see cref="InProcessAnswers"/> answers gets
/// that answer; every other request goes on to the network.
/// </summary>
internal sealed class InProcessOrigins(HttpMessageHandler network) : DelegatingHandler(network)
{
    protected override HttpResponseMessage Send(HttpRequestMessage request, CancellationToken cancellationToken) =>
        InProcessAnswers.Answer(request) ?? base.Send(request, cancellationToken);

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken) =>
        InProcessAnswers.Answer(request) is HttpResponseMessage answered ? Task.FromResult(answered) : base.SendAsync(request, cancellationToken);
}
