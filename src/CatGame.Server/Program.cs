/*
 * Turns the command line into checked settings and runs the room service until a signal stops it,
 * returning an exit code for each outcome. Main reads the options as text and validates them in
 * order; the first bad one ends the run through Refuse, before any server is created. Without a
 * cluster option, Serve starts a UdpRoomServer and polls it on the calling thread. With one,
 * ServeInCluster hands the settings to ClusterServer. Both paths share StopOnSignals, which turns
 * Ctrl+C and SIGTERM into cancellation of a single token source, and both write through Log.
 */
using System.CommandLine;
using System.Globalization;
using System.Net;
using CatGame.RoomService.Cluster;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Server;

/// <summary>
/// The dedicated room service: `CatGame.Server [--port N] [--bind ADDR] [--lan] [--status-seconds S]`, alone or, with
/// `--cluster redis:HOST:PORT` or `--cluster localhost:PRIMARY_SILO_PORT` (and `--silo-port N`, `--orleans-gateway-port N`),
/// as one server of a cluster.
/// </summary>
public static class Program
{
    /// <summary>The exit codes, as <c>--help</c> and the README list them.</summary>
    public const int Stopped = 0, BadOption = 2, CannotListen = 3, CannotJoin = 4;

    /// <summary>
    /// Main appends this text to the help description. It repeats the numbers of the constants
    /// above by hand, so change both together.
    /// </summary>
    public const string ExitCodes = "exit codes: 0 stopped (Ctrl+C or SIGTERM), 2 a bad option, 3 cannot listen on the address and port, 4 cannot join the cluster";

    public static int Main(string[] args)
    {
        // The numbers are read as text and checked here, so a bad one gets the same one line as a number out of range.
        var port = new Option<string>("--port") { Description = $"the UDP port to listen on, 0 to 65535 (0: any free one) [default: {Wire.DefaultPort}]" };
        var bind = new Option<string>("--bind") { Description = "the address to listen on (0.0.0.0 for every IPv4 interface, :: for IPv6)", DefaultValueFactory = _ => "0.0.0.0" };
        var lan = new Option<bool>("--lan") { Description = "answer discovery requests from the local network" };
        var status = new Option<string>("--status-seconds") { Description = "seconds between status lines, at least 1 [default: 5]" };
        var cluster = new Option<string>("--cluster") { Description = "run as one server of a cluster: redis:HOST:PORT (membership in Redis) or localhost:PRIMARY_SILO_PORT (a development cluster on one machine)" };
        var siloPort = new Option<string>("--silo-port") { Description = "(cluster) the port the silos of the cluster talk to this one on [default: 11111]" };
        var orleansGatewayPort = new Option<string>("--orleans-gateway-port") { Description = "(cluster) the port of this silo's Orleans gateway [default: 30000]" };
        var root = new RootCommand("Cat Mischief's room service: lobbies, rooms and their messages, over UDP.\n" + ExitCodes) { port, bind, lan, status, cluster, siloPort, orleansGatewayPort };
        // The value this action returns becomes the exit code that Invoke passes back from Main.
        root.SetAction(parsed =>
        {
            var portText = parsed.GetValue(port);
            var bindText = parsed.GetValue(bind)!;
            var secondsText = parsed.GetValue(status);
            // The default survives only when the option is absent: the null test then
            // short-circuits, and TryParse never overwrites the variable.
            var portValue = Wire.DefaultPort;
            // NumberStyles.None accepts digits only, so "-1", "+5" and " 80" fail to parse and
            // only the upper bound needs a test. For example, "70000" parses but is refused by the
            // range check, while "0" passes.
            if (portText is not null && !(int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out portValue) && portValue <= 65535))
                return Refuse($"--port: '{Cut(portText)}' is not a port (0 to 65535)");
            if (!IPAddress.TryParse(bindText, out var address))
                return Refuse($"--bind: '{Cut(bindText)}' is not an IP address");
            var seconds = 5;
            if (secondsText is not null && !(int.TryParse(secondsText, NumberStyles.None, CultureInfo.InvariantCulture, out seconds) && seconds >= 1))
                return Refuse($"--status-seconds: '{Cut(secondsText)}' is not a whole number of seconds (at least 1)");
            var clusterText = parsed.GetValue(cluster);
            var siloText = parsed.GetValue(siloPort);
            var gatewayText = parsed.GetValue(orleansGatewayPort);
            if (clusterText is null)
            {
                // Refusing these here, rather than ignoring them, tells the user that the server
                // would have run alone.
                if (siloText is not null || gatewayText is not null) return Refuse("--silo-port and --orleans-gateway-port belong to a cluster: give --cluster too");
                return Serve(address, portValue, parsed.GetValue(lan), seconds);
            }
            // A null result means the text was not understood, and problem then supplies the
            // reason for the message.
            if (ClusterMembership.Parse(clusterText, out var problem) is not { } membership) return Refuse($"--cluster: '{Cut(clusterText)}': {problem}");
            var siloValue = 11111;
            // Unlike --port, zero is refused here, so a silo port is always an explicit number.
            if (siloText is not null && !(int.TryParse(siloText, NumberStyles.None, CultureInfo.InvariantCulture, out siloValue) && siloValue is >= 1 and <= 65535))
                return Refuse($"--silo-port: '{Cut(siloText)}' is not a port (1 to 65535)");
            var gatewayValue = 30000;
            if (gatewayText is not null && !(int.TryParse(gatewayText, NumberStyles.None, CultureInfo.InvariantCulture, out gatewayValue) && gatewayValue is >= 1 and <= 65535))
                return Refuse($"--orleans-gateway-port: '{Cut(gatewayText)}' is not a port (1 to 65535)");
            return ServeInCluster(new ClusterSettings
            {
                Membership = membership, Bind = address, Port = portValue, SiloPort = siloValue, OrleansGatewayPort = gatewayValue,
                Lan = parsed.GetValue(lan), StatusSeconds = seconds,
            });
        });
        var result = root.Parse(args);
        // What the parser refuses (an unknown option, a missing value) gets one line too, not the whole help.
        if (result.Errors.Count > 0) return Refuse($"{result.Errors[0].Message.TrimEnd('.')} (see --help)");
        // Runs the action above, or the built-in help when --help was given.
        return result.Invoke();
    }

    /// <summary>
    /// Writes to standard error, keeping the refusal apart from the log on standard output, and
    /// returns the code so that callers can refuse in one return statement.
    /// </summary>
    private static int Refuse(string line)
    {
        Console.Error.WriteLine(line);
        return BadOption;
    }

    /// <summary>
    /// Keeps a refusal to a short line: 40 characters pass unchanged, while 41 become the first 40
    /// and an ellipsis.
    /// </summary>
    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static void Log(string line) => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}");

    /// <summary>Ctrl+C and SIGTERM stop the server (after its goodbyes) instead of ending the process at once.</summary>
    private static IDisposable StopOnSignals(CancellationTokenSource stop)
    {
        Console.CancelKeyPress += (_, e) =>
        {
            // Without this the runtime would end the process as soon as the handler returns,
            // before the loop could see the cancellation.
            e.Cancel = true;
            stop.Cancel();
        };
        // The caller must hold the returned registration while the server runs, since disposing it
        // ends the SIGTERM handling. It does not cover the Ctrl+C handler.
        return System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });
    }

    private static int ServeInCluster(ClusterSettings settings)
    {
        using var stop = new CancellationTokenSource();
        using var signals = StopOnSignals(stop);
        // The exit code is whatever Run returns, so a failure to join or listen is reported from
        // there.
        return ClusterServer.Run(settings, Log, stop.Token);
    }

    private static int Serve(IPAddress address, int port, bool lan, int statusSeconds)
    {
        using var server = new UdpRoomServer(log: Log) { LanDiscovery = lan };
        if (!server.Start(address, port))
        {
            Console.Error.WriteLine($"cannot listen on {address}:{port}: {server.StartProblem}");
            return CannotListen;
        }
        // Logs server.Port rather than the requested port, because a request for 0 lets the system
        // pick a free one.
        Log($"room service listening on {address}:{server.Port}{(lan ? ", answering LAN discovery" : "")}");
        using var stop = new CancellationTokenSource();
        // Disposal runs in reverse order: the signal registration goes first, then the token
        // source it cancels, and the server last, after the stopping line is logged.
        using var signals = StopOnSignals(stop);

        var core = server.Core;
        var status = new StatusLine(server, statusSeconds);
        while (!stop.IsCancellationRequested)
        {
            server.Poll();
            // The text is passed as a lambda so that Due can decide whether to build it; a null
            // result means there is nothing to log on this pass.
            if (status.Due(() => $"{core.Directory.Count} rooms, {core.ClientCount} players ({core.ClientsInRooms} in rooms)") is { } line) Log(line);
            // Gives up the processor between polls, so an idle server does not occupy a whole
            // core. Longer sleeps would delay both polling and the reaction to a stop.
            Thread.Sleep(1);
        }
        Log("room service stopping");
        return Stopped;
    }
}
