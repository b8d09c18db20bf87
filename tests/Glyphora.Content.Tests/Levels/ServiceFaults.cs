using System.Collections.Concurrent;
using System.Net;
using Glyphora.Session;

namespace Glyphora.Builder.Tests.Levels;

/// <summary>
/// The line between the game and its real local services, with the faults a child's device meets switched on and off:
/// the content host gone (a connection error for every request), the back end answering 500 without taking anything,
/// and the replies to results lost (the server has taken them, the game sees the connection drop). It notes every result the
/// server took, as the game named it: a level record by its own text, a word answer by its delivery key.
/// </summary>
internal sealed class ServiceFaults() : DelegatingHandler(new SocketsHttpHandler { UseCookies = false })
{
    public const string LevelPath = "/api/Games/gamelvltransaction";
    public const string WordPath = "/api/Games/gamewordtransaction";
    private const string ContentPath = "/cdn/";
    private const string BackEndPath = "/api/Games/";

    private readonly Lock gate = new();
    private readonly ConcurrentQueue<(string Path, string Name)> taken = new();
    private int packagesBeforeStop = -1;
    private volatile bool backEndFailing;
    private volatile bool holding;
    private int held;

    /// <summary>Whether the content host refuses every connection.</summary>
    public bool ContentStopped
    {
        get
        {
            lock (gate)
            {
                return packagesBeforeStop == 0;
            }
        }
    }

    /// <summary>Whether the back end answers every game request with 500.</summary>
    public bool BackEndFailing
    {
        get => backEndFailing;
        set => backEndFailing = value;
    }

    /// <summary>How many result replies were lost since <see cref="HoldReplies"/>.</summary>
    public int Held => Volatile.Read(ref held);

    /// <summary>Every result post the server answered with success, in order, repeats included.</summary>
    public IReadOnlyCollection<(string Path, string Name)> Taken => taken;

    /// <summary>The content host serves this many more packages, then stops.</summary>
    public void StopContentAfter(int packages)
    {
        lock (gate)
        {
            packagesBeforeStop = packages;
        }
    }

    /// <summary>The content host is back.</summary>
    public void StartContent()
    {
        lock (gate)
        {
            packagesBeforeStop = -1;
        }
    }

    /// <summary>From now on results reach the server, but their replies are lost on the way back.</summary>
    public void HoldReplies() => holding = true;

    /// <summary>Replies flow again, for the next host.</summary>
    public void ReleaseReplies() => holding = false;

    protected override async Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
    {
        var path = request.RequestUri!.AbsolutePath;
        if (path.StartsWith(ContentPath, StringComparison.Ordinal) && !Serves(path))
        {
            throw new HttpRequestException("Connection refused (the content host is stopped)");
        }

        if (backEndFailing && path.StartsWith(BackEndPath, StringComparison.Ordinal))
        {
            return new HttpResponseMessage(HttpStatusCode.InternalServerError) { Content = new StringContent("") };
        }

        var name = path switch
        {
            LevelPath => await request.Content!.ReadAsStringAsync(cancellationToken),
            WordPath => request.Headers.TryGetValues(APIController.DeliveryKeyHeader, out var keys) ? keys.Single() : "",
            _ => null,
        };
        var reply = await base.SendAsync(request, cancellationToken);
        if (name is not null && reply.IsSuccessStatusCode)
        {
            taken.Enqueue((path, name));
        }

        if (holding && name is not null)
        {
            Interlocked.Increment(ref held);
            reply.Dispose();
            throw new HttpRequestException("Connection reset (the reply was lost)");
        }

        return reply;
    }

    // Whether the content host serves this request; each package served counts down to the stop.
    private bool Serves(string path)
    {
        lock (gate)
        {
            if (packagesBeforeStop > 0 && path.Contains("/android/", StringComparison.Ordinal))
            {
                packagesBeforeStop--;
                return true;
            }

            return packagesBeforeStop != 0;
        }
    }
}
