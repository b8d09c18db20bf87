namespace Glyphora.Server.Hosting;

/// <summary>Short plain-text replies: the one line a client shows or logs, nothing more.</summary>
internal static class Reply
{
    public static IResult Text(int status, string message) => Results.Text(message, "text/plain; charset=utf-8", statusCode: status);
}
