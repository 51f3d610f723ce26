/*
 * Runs the login exchange on a loopback port until shutdown, returning 2 for bad arguments and 1
 * when listening fails with an IOException.
 */
using Holdout.NetServer;

// Usage: NetServer PORT
if (args.Length != 1 || !int.TryParse(args[0], out int port) || port is < 1 or > 65535)
{
    Console.Error.WriteLine("usage: dotnet run --project tools/NetServer -- PORT");
    return 2;
}
LoopbackServer server;
try
{
    // One exchange serves every connection, so its shared counter gives each a distinct log
    // number.
    server = await LoopbackServer.StartAsync(port, new LoginExchange(Console.Out).RunAsync);
}
catch (IOException e)
{
    Console.Error.WriteLine($"cannot listen on 127.0.0.1:{port}: {e.Message}");
    return 1;
}
await using var running = server;
Console.WriteLine($"listening on ws://127.0.0.1:{server.Port}/ws (Ctrl+C ends)");
await running.WaitForShutdownAsync();
return 0;
