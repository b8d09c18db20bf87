/*
 * Checks that the web client gives up on a reply over its size limit, both when the head declares
 * the length and when the body comes in chunks. Memory use and the server's count of sent bytes
 * show that it stopped early.
 */
using Glyphora.Platform.Hosting;
using Glyphora.Platform.Net;

namespace Glyphora.Platform.Tests.Net;

/// <summary>Alone, because it measures the process's allocations, which other tests running beside it would add to.</summary>
[Collection(nameof(LargeReplyTests))]
[CollectionDefinition(nameof(LargeReplyTests), DisableParallelization = true)]
public class LargeReplyTests
{
    private const int Megabyte = 1024 * 1024;
    private const long HugeBody = 50L * Megabyte;

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AReplyOverTheLimitIsADataProcessingErrorAndIsReadNoFurther(bool lengthDeclared)
    {
        using var server = new TestHttpServer(async x =>
        {
            await x.WriteHeadAsync(200, "OK", lengthDeclared ? HugeBody : null);
            // One block is reused for each write, because the server shares the process and its
            // allocations are measured too.
            var block = new byte[Megabyte];
            for (var sent = 0L; sent < HugeBody; sent += block.Length)
            {
                await x.WriteAsync(block);
            }
        });
        using var host = new HeadlessHost();
        Assert.Equal(32L * Megabyte, host.Engine.Web.MaxResponseBytes);
        var allocatedBefore = GC.GetTotalAllocatedBytes(precise: true);

        var request = host.Engine.Web.Get(server.Url("/android/level 1"));
        WebClientTests.StepUntilDone(host, request, realSeconds: 30);

        var allocated = GC.GetTotalAllocatedBytes(precise: true) - allocatedBefore;
        Assert.Equal(WebOutcome.DataProcessingError, request.Outcome);
        Assert.Equal($"reply larger than {32 * Megabyte} bytes", request.Error);
        Assert.Equal(200, request.StatusCode);
        Assert.Empty(request.Bytes);
        // A declared 50 MiB can be refused from the head alone, hence the tight bound. Without a
        // length the client must read up to its 32 MiB limit to find out.
        Assert.True(allocated < (lengthDeclared ? 8L : 40L) * Megabyte, $"{allocated / Megabyte} MiB allocated");
        Assert.True(server.BodyBytesSent < HugeBody, "the client stopped taking the body");
    }
}
