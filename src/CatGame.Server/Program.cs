using System.CommandLine;
using System.Globalization;
using System.Net;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.Server;

/// <summary>The dedicated room service: `CatGame.Server [--port N] [--bind ADDR] [--lan] [--status-seconds S]`.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var port = new Option<int>("--port") { Description = "the UDP port to listen on", DefaultValueFactory = _ => Wire.DefaultPort };
        var bind = new Option<string>("--bind") { Description = "the address to listen on (0.0.0.0 for every IPv4 interface, :: for IPv6)", DefaultValueFactory = _ => "0.0.0.0" };
        var lan = new Option<bool>("--lan") { Description = "answer discovery requests from the local network" };
        var status = new Option<int>("--status-seconds") { Description = "seconds between status lines", DefaultValueFactory = _ => 5 };
        var root = new RootCommand("Cat Mischief's room service: lobbies, rooms and their messages, over UDP.") { port, bind, lan, status };
        root.SetAction(parsed =>
        {
            var portValue = parsed.GetValue(port);
            var bindText = parsed.GetValue(bind)!;
            var seconds = parsed.GetValue(status);
            if (portValue is < 0 or > 65535)
            {
                Console.Error.WriteLine($"--port: {portValue} is not a port (0 to 65535)");
                return 2;
            }
            if (!IPAddress.TryParse(bindText, out var address))
            {
                Console.Error.WriteLine($"--bind: '{bindText}' is not an IP address");
                return 2;
            }
            if (seconds < 1)
            {
                Console.Error.WriteLine("--status-seconds: at least 1");
                return 2;
            }
            return Serve(address, portValue, parsed.GetValue(lan), seconds);
        });
        return root.Parse(args).Invoke();
    }

    private static int Serve(IPAddress address, int port, bool lan, int statusSeconds)
    {
        static void Log(string line) => Console.WriteLine($"{DateTime.Now:HH:mm:ss} {line}");
        using var server = new UdpRoomServer(log: Log) { LanDiscovery = lan };
        if (!server.Start(address, port))
        {
            Console.Error.WriteLine($"cannot listen on {address}:{port} (in use, or not an address of this machine)");
            return 1;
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
                    $"status: {core.Directory.Count} rooms, {core.ClientCount} players ({core.ClientsInRooms} in rooms), {rate:F0} messages/s, dropped {c.Dropped} (malformed {c.DroppedMalformed}, oversized {c.DroppedOversized}, over rate {c.DroppedRateLimited}, not allowed {c.DroppedNotAllowed}, at the transport {server.DroppedByTransport}), timed out {c.ClientsTimedOut}"));
            }
            Thread.Sleep(1);
        }
        Log("room service stopping");
        return 0;
    }
}
