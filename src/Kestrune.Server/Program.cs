/*
 * Runs the local server from the command line until SIGINT or SIGTERM, then disposes it; exit code
 * 0 follows help or a requested stop, 1 a failed master check or an IOException at start, 2
 * unusable arguments.
 */
using System.Globalization;
using System.Runtime.InteropServices;
using Kestrune.Server;

CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;

var parsed = ServerCommandLine.Parse(args);
if (parsed.HelpRequested)
{
    Console.Out.Write(ServerCommandLine.Usage);
    return 0;
}
if (parsed.Options is null)
{
    Console.Error.WriteLine(parsed.Error);
    Console.Error.Write(ServerCommandLine.Usage);
    return 2;
}

if (ServerCommandLine.MissingMaster(parsed.Options, AppContext.BaseDirectory) is { } missing)
{
    Console.Error.WriteLine(missing);
    return 1;
}

// Asynchronous continuations keep the shutdown below off the signal handler's thread.
var stopRequested = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
void RequestStop(PosixSignalContext context)
{
    // Suppresses the default termination so the server can still be disposed; a repeated signal
    // changes nothing.
    context.Cancel = true;
    stopRequested.TrySetResult();
}
// Registered before the start, so a signal during startup ends the later wait at once.
using var onInterrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, RequestStop);
using var onTerminate = PosixSignalRegistration.Create(PosixSignal.SIGTERM, RequestStop);

LocalServer server;
try
{
    server = await LocalServer.StartAsync(parsed.Options);
}
catch (IOException e)
{
    Console.Error.WriteLine($"Could not start the server: {e.Message}");
    return 1;
}

await using (server)
{
    Console.Out.WriteLine($"Kestrune local server listening on {server.BaseAddress}");
    await stopRequested.Task;
}
return 0;
