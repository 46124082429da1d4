/*
 * Gives tests a real HTTP endpoint with scripted replies. The constructor starts the listener and
 * runs Serve on a pool task, which takes one request at a time and awaits its reply before the
 * next. The stop source ends that loop after 30 seconds, or earlier through Dispose.
 */
using System.Net;
using System.Net.Sockets;

namespace Platform.Tests.Support;

/// <summary>
/// A tiny HTTP server on a free loopback port that answers each request with the script's reply.
/// It serves at most <c>maxRequests</c> and stops by itself after a while, so a stuck test cannot keep it up.
/// </summary>
public sealed class ScriptedServer : IDisposable
{
    readonly HttpListener listener = new();
    readonly Func<HttpListenerContext, Task> reply;
    readonly CancellationTokenSource stop = new(TimeSpan.FromSeconds(30));
    readonly Task loop;
    int served;

    public ScriptedServer(Func<HttpListenerContext, Task> reply, int maxRequests = 8)
    {
        this.reply = reply;
        int port = FreePort();
        Url = $"http://127.0.0.1:{port}/values.json";
        listener.Prefixes.Add($"http://127.0.0.1:{port}/");
        // Listening begins before the loop runs, so a request sent right after construction waits
        // instead of being refused.
        listener.Start();
        loop = Task.Run(() => Serve(maxRequests));
    }

    public string Url { get; }
    public int Served => Volatile.Read(ref served);

    /// <summary>A server that answers every request the same way.</summary>
    public static ScriptedServer Answering(int status, string body, string? retryAfter = null, int delayMs = 0) =>
        new(async ctx =>
        {
            // The loop awaits this delay, so it holds up later requests too.
            if (delayMs > 0) await Task.Delay(delayMs);
            ctx.Response.StatusCode = status;
            if (retryAfter != null) ctx.Response.AddHeader("Retry-After", retryAfter);
            var bytes = System.Text.Encoding.UTF8.GetBytes(body);
            ctx.Response.ContentLength64 = bytes.Length;
            await ctx.Response.OutputStream.WriteAsync(bytes);
            ctx.Response.Close();
        });

    async Task Serve(int maxRequests)
    {
        // GetContextAsync takes no token; stopping the listener is what makes a pending wait throw
        // and the loop return.
        using var registration = stop.Token.Register(() => { try { listener.Stop(); } catch (ObjectDisposedException) { } });
        while (served < maxRequests && !stop.IsCancellationRequested)
        {
            HttpListenerContext ctx;
            try { ctx = await listener.GetContextAsync(); }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException) { return; }
            // Counted before the reply, so a request whose client gives up still counts.
            Interlocked.Increment(ref served);
            try { await reply(ctx); }
            catch (Exception e) when (e is HttpListenerException or IOException or ObjectDisposedException) { }
        }
    }

    static int FreePort()
    {
        // Port 0 lets the system choose a free port, since the listener's prefix needs a definite
        // number.
        var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        int port = ((IPEndPoint)probe.LocalEndpoint).Port;
        probe.Stop();
        return port;
    }

    public void Dispose()
    {
        // Cancelling comes first to end the loop, and the source goes last because the loop still
        // reads it.
        stop.Cancel();
        try { listener.Close(); } catch (ObjectDisposedException) { }
        try { loop.Wait(TimeSpan.FromSeconds(5)); } catch (AggregateException) { }
        stop.Dispose();
    }
}
