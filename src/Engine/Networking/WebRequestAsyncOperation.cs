namespace Engine.Networking;

/// <summary>The running send of a <see cref="WebRequest"/>; yield it from a routine to wait until the request is done.</summary>
public sealed class WebRequestAsyncOperation : AsyncOperation
{
    internal WebRequestAsyncOperation(WebRequest request) => webRequest = request;

    public WebRequest webRequest { get; }

    public override float progress => webRequest.downloadProgress;
}
