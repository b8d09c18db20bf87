using System.Net;

namespace Glyphora.Platform.Tests.Net;

/// <summary>Answers every request with 200 and no body, without any network, and keeps the addresses it was asked for.</summary>
public sealed class RecordingHandler : HttpMessageHandler
{
    public List<Uri> Sent { get; } = [];

    protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        lock (Sent)
        {
            Sent.Add(request.RequestUri!);
        }

        return Task.FromResult(new HttpResponseMessage(HttpStatusCode.OK) { Content = new ByteArrayContent([]) });
    }
}
