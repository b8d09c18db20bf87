/*
 * Relays TCP between a server under test and the PostgreSQL cluster, so that a test can take the
 * database away on demand. The constructor starts an accept loop, and each accepted client gets
 * its own socket to the cluster and two pumps, one per direction. CutAsync ends the loop and
 * disposes the sockets in the shared list; Restore starts a fresh loop on the same port. Call
 * Restore only after CutAsync, since it replaces the listener and token source without stopping
 * the former ones.
 */
using System.Net;
using System.Net.Sockets;
using Npgsql;

namespace Glyphora.Server.Tests;

/// <summary>
/// A loopback TCP port that passes connections on to the test cluster, and can be cut and restored: to the server
/// behind it, the database goes away (every open connection dropped, new ones refused) and comes back on the same port.
/// </summary>
public sealed class DatabaseLink : IAsyncDisposable
{
    private readonly EndPoint cluster;
    /// <summary>
    /// Both sockets of each link, guarded by locking the list itself: the accept loop adds a pair,
    /// the link removes its own when it ends, and a cut empties the list.
    /// </summary>
    private readonly List<Socket> open = [];
    private TcpListener listener;
    private CancellationTokenSource running = new();

    public DatabaseLink(string clusterConnectionString)
    {
        var target = new NpgsqlConnectionStringBuilder(clusterConnectionString);
        var port = target.Port;
        // A host that starts with a slash is a directory of Unix sockets, where the file is named
        // after the port: /tmp and 5432 give /tmp/.s.PGSQL.5432.
        cluster = target.Host!.StartsWith('/') ? new UnixDomainSocketEndPoint(Path.Combine(target.Host, $".s.PGSQL.{port}")) : new DnsEndPoint(target.Host, port);
        // Port 0 lets the system choose a free port, which can be read only after Start.
        listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        Port = ((IPEndPoint)listener.LocalEndpoint).Port;
        _ = AcceptAsync(listener, running.Token);
    }

    public int Port { get; }

    /// <summary>The connection string <paramref name="database"/> with this link in the cluster's place.</summary>
    public string Through(string database) =>
        new NpgsqlConnectionStringBuilder(database) { Host = "127.0.0.1", Port = Port }.ConnectionString;

    public async Task CutAsync()
    {
        // Cancelling ends the pending accept and the pumps before the port closes; sockets still
        // listed are then disposed, and a second dispose in LinkAsync does nothing.
        await running.CancelAsync();
        listener.Stop();
        lock (open)
        {
            foreach (var socket in open)
            {
                socket.Dispose();
            }

            open.Clear();
        }
    }

    public void Restore()
    {
        // A cancelled source cannot be reset, so the new loop needs its own.
        running = new CancellationTokenSource();
        listener = new TcpListener(IPAddress.Loopback, Port);
        listener.Server.SetSocketOption(SocketOptionLevel.Socket, SocketOptionName.ReuseAddress, true);
        listener.Start();
        _ = AcceptAsync(listener, running.Token);
    }

    public async ValueTask DisposeAsync()
    {
        await CutAsync();
        running.Dispose();
    }

    private async Task AcceptAsync(TcpListener from, CancellationToken cancel)
    {
        while (!cancel.IsCancellationRequested)
        {
            Socket client;
            try
            {
                client = await from.AcceptSocketAsync(cancel);
            }
            catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
            {
                return;
            }

            var server = new Socket(cluster.AddressFamily, SocketType.Stream, cluster is UnixDomainSocketEndPoint ? ProtocolType.Unspecified : ProtocolType.Tcp);
            lock (open)
            {
                open.Add(client);
                open.Add(server);
            }

            // Not awaited, so the loop can take the next client while this link runs.
            _ = LinkAsync(client, server, cancel);
        }
    }

    private async Task LinkAsync(Socket client, Socket server, CancellationToken cancel)
    {
        try
        {
            await server.ConnectAsync(cluster, cancel);
            // The first direction to end ends the link: the finally block disposes both sockets,
            // which stops the other pump too.
            await Task.WhenAny(PumpAsync(client, server, cancel), PumpAsync(server, client, cancel));
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
        finally
        {
            lock (open)
            {
                open.Remove(client);
                open.Remove(server);
            }

            client.Dispose();
            server.Dispose();
        }
    }

    private static async Task PumpAsync(Socket from, Socket to, CancellationToken cancel)
    {
        var buffer = new byte[16 * 1024];
        try
        {
            int read;
            // A read of zero bytes means the peer has finished sending.
            while ((read = await from.ReceiveAsync(buffer, cancel)) > 0)
            {
                await to.SendAsync(buffer.AsMemory(0, read), cancel);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or SocketException or ObjectDisposedException)
        {
        }
    }
}
