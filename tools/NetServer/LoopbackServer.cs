using System.Net;
using System.Net.WebSockets;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Hosting;

namespace Holdout.NetServer;

/// <summary>A WebSocket server on 127.0.0.1 that runs a session for each connection to "/ws".</summary>
public sealed class LoopbackServer : IAsyncDisposable
{
    private readonly WebApplication app;

    private LoopbackServer(WebApplication app, int port)
    {
        this.app = app;
        Port = port;
    }

    /// <summary>The port listened on (the one the system chose when asked for 0).</summary>
    public int Port { get; }

    public static async Task<LoopbackServer> StartAsync(int port, Func<WebSocket, CancellationToken, Task> session)
    {
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore().ConfigureKestrel(k => k.Listen(IPAddress.Loopback, port));
        var app = builder.Build();
        app.UseWebSockets();
        app.Run(async context =>
        {
            if (context.Request.Path != "/ws" || !context.WebSockets.IsWebSocketRequest)
            {
                context.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            using var socket = await context.WebSockets.AcceptWebSocketAsync();
            await session(socket, context.RequestAborted);
        });
        await app.StartAsync();
        return new LoopbackServer(app, new Uri(app.Urls.First()).Port);
    }

    /// <summary>Finishes when the server is told to stop: Ctrl+C or a termination signal.</summary>
    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
