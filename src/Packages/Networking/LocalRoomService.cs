using System.Net;
using CatGame.RoomService.Transport;

namespace CatGame.Packages.Networking;

/// <summary>
/// The room service on this machine: found by asking the loopback address, or started inside this process on a
/// thread of its own and kept for the process's life. A second game on the machine finds the first one's.
/// </summary>
public static class LocalRoomService
{
    private static readonly object Gate = new();
    private static UdpRoomServer? _server;
    private static CancellationTokenSource? _stop;
    private static bool _onLan;

    /// <summary>The port of a service on this machine, started here when none answers; null when none can be had.</summary>
    public static int? EnsureRunning(int port, bool hostOnLan, Action<string> log)
    {
        lock (Gate)
        {
            if (_server is { IsRunning: true } && _onLan == hostOnLan) return _server.Port;
            if (_server is not null)
            {
                // Hosting on the local network was turned on or off: the service starts again the other way.
                _stop?.Cancel();
                _server.Stop();
                _server = null;
                log("the room service in this game restarts " + (hostOnLan ? "on the local network" : "on this machine only"));
            }
            if (ServiceDiscovery.Ask(IPAddress.Loopback, [port], TimeSpan.FromMilliseconds(250)).FirstOrDefault() is { } found)
            {
                log($"using the room service already running on this machine, port {found.EndPoint.Port}");
                return found.EndPoint.Port;
            }
            // The service's own log lines would come from its thread: the game's log takes lines on the game's thread only.
            var server = new UdpRoomServer { LanDiscovery = hostOnLan };
            var bind = hostOnLan ? IPAddress.Any : IPAddress.Loopback;
            if (!server.Start(bind, port))
            {
                // Taken: perhaps by a game that is starting its own; else any free port will do for this game.
                if (ServiceDiscovery.Ask(IPAddress.Loopback, [port], TimeSpan.FromMilliseconds(500)).FirstOrDefault() is { } late) return late.EndPoint.Port;
                server = new UdpRoomServer { LanDiscovery = hostOnLan };
                if (!server.Start(bind, 0)) return null;
            }
            _server = server;
            _onLan = hostOnLan;
            _stop = new CancellationTokenSource();
            var thread = new Thread(() => server.Run(_stop.Token)) { IsBackground = true, Name = "room service" };
            thread.Start();
            log($"started the room service in this game on {(hostOnLan ? "the local network" : "this machine")}, port {server.Port}");
            return server.Port;
        }
    }

    /// <summary>Stops the service this process started, if any.</summary>
    public static void Stop()
    {
        lock (Gate)
        {
            _stop?.Cancel();
            _server?.Stop();
            _server = null;
        }
    }
}
