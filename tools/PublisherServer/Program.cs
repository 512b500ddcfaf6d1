using PublisherServer;

// The local publisher server: both web services on the loopback interface, for development and tests.
var options = ServerCommandLine.Parse(args, Environment.GetEnvironmentVariable("BRUSHLINE_TRACKING_KEY"), out var error);
if (options is null)
{
    if (error is null)
    {
        Console.WriteLine(ServerCommandLine.Usage);
        return 0;
    }

    Console.Error.WriteLine($"PublisherServer: {error}\n\n{ServerCommandLine.Usage}");
    return 2;
}

await using var server = await PublisherServerHost.StartAsync(options);
Console.WriteLine($"Publisher server on {server.BaseAddress} (loopback only), fault {server.Fault}; Ctrl+C stops it");
await server.WaitForShutdownAsync();
return 0;
