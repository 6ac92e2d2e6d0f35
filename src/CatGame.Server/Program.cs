using System.CommandLine;
using System.Globalization;
using System.Net;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Server;

/// <summary>The dedicated room service: `CatGame.Server [--port N] [--bind ADDR] [--lan] [--status-seconds S]`.</summary>
public static class Program
{
    /// <summary>The exit codes, as <c>--help</c> and the README list them.</summary>
    public const int Stopped = 0, BadOption = 2, CannotListen = 3;

    public const string ExitCodes = "exit codes: 0 stopped (Ctrl+C or SIGTERM), 2 a bad option, 3 cannot listen on the address and port";

    public static int Main(string[] args)
    {
        // The numbers are read as text and checked here, so a bad one gets the same one line as a number out of range.
        var port = new Option<string>("--port") { Description = $"the UDP port to listen on, 0 to 65535 (0: any free one) [default: {Wire.DefaultPort}]" };
        var bind = new Option<string>("--bind") { Description = "the address to listen on (0.0.0.0 for every IPv4 interface, :: for IPv6)", DefaultValueFactory = _ => "0.0.0.0" };
        var lan = new Option<bool>("--lan") { Description = "answer discovery requests from the local network" };
        var status = new Option<string>("--status-seconds") { Description = "seconds between status lines, at least 1 [default: 5]" };
        var root = new RootCommand("Cat Mischief's room service: lobbies, rooms and their messages, over UDP.\n" + ExitCodes) { port, bind, lan, status };
        root.SetAction(parsed =>
        {
            var portText = parsed.GetValue(port);
            var bindText = parsed.GetValue(bind)!;
            var secondsText = parsed.GetValue(status);
            var portValue = Wire.DefaultPort;
            if (portText is not null && !(int.TryParse(portText, NumberStyles.None, CultureInfo.InvariantCulture, out portValue) && portValue <= 65535))
                return Refuse($"--port: '{Cut(portText)}' is not a port (0 to 65535)");
            if (!IPAddress.TryParse(bindText, out var address))
                return Refuse($"--bind: '{Cut(bindText)}' is not an IP address");
            var seconds = 5;
            if (secondsText is not null && !(int.TryParse(secondsText, NumberStyles.None, CultureInfo.InvariantCulture, out seconds) && seconds >= 1))
                return Refuse($"--status-seconds: '{Cut(secondsText)}' is not a whole number of seconds (at least 1)");
            return Serve(address, portValue, parsed.GetValue(lan), seconds);
        });
        var result = root.Parse(args);
        // What the parser refuses (an unknown option, a missing value) gets one line too, not the whole help.
        if (result.Errors.Count > 0) return Refuse($"{result.Errors[0].Message.TrimEnd('.')} (see --help)");
        return result.Invoke();
    }

    private static int Refuse(string line)
    {
        Console.Error.WriteLine(line);
        return BadOption;
    }

    private static string Cut(string text) => text.Length <= 40 ? text : text[..40] + "…";

    private static int Serve(IPAddress address, int port, bool lan, int statusSeconds)
    {
        static void Log(string line) => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}");
        using var server = new UdpRoomServer(log: Log) { LanDiscovery = lan };
        if (!server.Start(address, port))
        {
            Console.Error.WriteLine($"cannot listen on {address}:{port}: {server.StartProblem}");
            return CannotListen;
        }
        Log($"room service listening on {address}:{server.Port}{(lan ? ", answering LAN discovery" : "")}");
        using var stop = new CancellationTokenSource();
        Console.CancelKeyPress += (_, e) =>
        {
            e.Cancel = true;
            stop.Cancel();
        };
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(System.Runtime.InteropServices.PosixSignal.SIGTERM, context =>
        {
            context.Cancel = true;
            stop.Cancel();
        });

        var core = server.Core;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var lastStatus = 0.0;
        long lastPackets = 0;
        while (!stop.IsCancellationRequested)
        {
            server.Poll();
            var now = clock.Elapsed.TotalSeconds;
            if (now - lastStatus >= statusSeconds)
            {
                var c = core.Counters;
                var rate = (c.PacketsIn - lastPackets) / Math.Max(1e-6, now - lastStatus);
                lastPackets = c.PacketsIn;
                lastStatus = now;
                Log(string.Create(CultureInfo.InvariantCulture,
                    $"status: {core.Directory.Count} rooms, {core.ClientCount} players ({core.ClientsInRooms} in rooms), {rate:F0} messages/s, dropped {c.Dropped} (malformed {c.DroppedMalformed}, oversized {c.DroppedOversized}, over rate {c.DroppedRateLimited}, not allowed {c.DroppedNotAllowed}, at caps {c.DroppedAtCap}, at the transport {server.DroppedByTransport}, transport warnings {UdpRoomServer.TransportWarnings}), timed out {c.ClientsTimedOut}, send faults {c.SendFaults}, service faults {server.ServiceFaults}, refused at caps: {c.RefusalsByKind()}"));
            }
            Thread.Sleep(1);
        }
        Log("room service stopping");
        return Stopped;
    }
}
