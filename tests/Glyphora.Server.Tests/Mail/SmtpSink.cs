using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Glyphora.Server.Tests.Mail;

/// <summary>
/// The smallest SMTP server that takes one message on a loopback port (greeting, EHLO, MAIL, RCPT, DATA, QUIT,
/// without TLS or authentication) and keeps what it was given.
/// </summary>
public sealed class SmtpSink : IDisposable
{
    private readonly TcpListener listener = new(IPAddress.Loopback, 0);
    private readonly Task<string> received;

    public SmtpSink()
    {
        listener.Start();
        received = ReceiveAsync();
    }

    public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;

    /// <summary>The whole conversation from the client's side: commands, then the message text.</summary>
    public Task<string> Received => received;

    public void Dispose() => listener.Stop();

    private async Task<string> ReceiveAsync()
    {
        using var client = await listener.AcceptTcpClientAsync();
        using var stream = client.GetStream();
        using var reader = new StreamReader(stream, Encoding.ASCII);
        using var writer = new StreamWriter(stream, Encoding.ASCII) { NewLine = "\r\n", AutoFlush = true };
        var log = new StringBuilder();
        await writer.WriteLineAsync("220 sink ready");
        var inData = false;
        while (await reader.ReadLineAsync() is { } line)
        {
            log.AppendLine(line);
            if (inData)
            {
                if (line == ".")
                {
                    inData = false;
                    await writer.WriteLineAsync("250 taken");
                }

                continue;
            }

            var command = line.Split(' ')[0].ToUpperInvariant();
            await writer.WriteLineAsync(command switch
            {
                "EHLO" or "HELO" => "250 sink",
                "DATA" => "354 go on",
                "QUIT" => "221 bye",
                _ => "250 ok",
            });
            inData = command == "DATA";
            if (command == "QUIT")
            {
                break;
            }
        }

        return log.ToString();
    }
}
