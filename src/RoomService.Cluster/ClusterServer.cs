using System.Globalization;
using System.Net;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;
using Microsoft.Extensions.Logging;
using Orleans.Configuration;

namespace CatGame.RoomService.Cluster;

/// <summary>How a server finds the rest of its cluster.</summary>
public abstract record ClusterMembership
{
    /// <summary>Membership kept in Redis at this host and port.</summary>
    public sealed record Redis(string Host, int Port) : ClusterMembership;

    /// <summary>A development cluster on one machine: every silo knows the primary one by its silo port.</summary>
    public sealed record Development(int PrimarySiloPort) : ClusterMembership;

    /// <summary>Reads <c>redis:HOST:PORT</c> or <c>localhost:PRIMARY_SILO_PORT</c>; null with the problem when it is neither.</summary>
    public static ClusterMembership? Parse(string text, out string? problem)
    {
        problem = null;
        if (text.StartsWith("redis:", StringComparison.Ordinal))
        {
            var rest = text["redis:".Length..];
            var colon = rest.LastIndexOf(':');
            if (colon > 0 && ReadPort(rest[(colon + 1)..]) is { } port && rest[..colon].Trim('[', ']') is { Length: > 0 } host && Uri.CheckHostName(host) != UriHostNameType.Unknown)
                return new Redis(host, port);
            problem = "redis:HOST:PORT wants a host name or address and a port (1 to 65535)";
            return null;
        }
        if (text.StartsWith("localhost:", StringComparison.Ordinal) && ReadPort(text["localhost:".Length..]) is { } primary) return new Development(primary);
        problem = "it is neither redis:HOST:PORT nor localhost:PRIMARY_SILO_PORT";
        return null;
    }

    private static int? ReadPort(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var port) && port is >= 1 and <= 65535 ? port : null;
}

/// <summary>What a cluster server is told at start.</summary>
public sealed record ClusterSettings
{
    public required ClusterMembership Membership { get; init; }
    public required IPAddress Bind { get; init; }
    public int Port { get; init; } = Wire.DefaultPort;
    public int SiloPort { get; init; } = 11111;
    public int OrleansGatewayPort { get; init; } = 30000;
    public bool Lan { get; init; }
    public int StatusSeconds { get; init; } = 5;
    /// <summary>The service's caps, the same on the gateway and in every room grain of this silo.</summary>
    public ServiceLimits Limits { get; init; } = ServiceLimits.Default;
}

/// <summary>
/// One server of the cluster: an Orleans silo (the room and lobby grains) and a UDP gateway on LiteNetLib for the
/// players, with a status line of its clients, the rooms on its silo and the cluster's silos.
/// </summary>
public static class ClusterServer
{
    /// <summary>Exit codes as the dedicated server has them.</summary>
    public const int Stopped = 0, CannotListen = 3, CannotJoin = 4;

    /// <summary>Joins the cluster and serves until stopped; <paramref name="listening"/> hears the players' port once the gateway listens.</summary>
    public static int Run(ClusterSettings settings, Action<string> log, CancellationToken stop, Action<int>? listening = null)
    {
        var builder = Host.CreateApplicationBuilder();
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o => o.SingleLine = true);
        builder.Logging.AddFilter((category, level) => level >= LogLevel.Warning && !(category ?? "").StartsWith("Microsoft.Hosting", StringComparison.Ordinal));
        builder.Services.Configure<Microsoft.Extensions.Logging.Console.ConsoleLoggerOptions>(o => o.LogToStandardErrorThreshold = LogLevel.Trace);
        builder.Services.AddSingleton<LocalRooms>();
        builder.Services.AddSingleton(settings.Limits);
        builder.Services.AddSingleton<ClusterGateway>();
        builder.UseOrleans(silo =>
        {
            switch (settings.Membership)
            {
                case ClusterMembership.Redis redis:
                    silo.UseRedisClustering($"{redis.Host}:{redis.Port}");
                    break;
                case ClusterMembership.Development dev:
                    silo.UseDevelopmentClustering(new IPEndPoint(Advertised(settings.Bind), dev.PrimarySiloPort));
                    break;
            }
            silo.Configure<ClusterOptions>(o =>
            {
                o.ClusterId = "cat-rooms";
                o.ServiceId = "cat-rooms";
            });
            // A server this one listens on any address for is known to the others by the address given, or the machine's.
            if (settings.Bind.Equals(IPAddress.Any) || settings.Bind.Equals(IPAddress.IPv6Any))
                silo.ConfigureEndpoints(settings.SiloPort, settings.OrleansGatewayPort, listenOnAnyHostAddress: true);
            else silo.ConfigureEndpoints(settings.Bind, settings.SiloPort, settings.OrleansGatewayPort);
            // A server that stops answering is declared dead within a few seconds, so its rooms' members are told soon.
            silo.Configure<ClusterMembershipOptions>(o =>
            {
                o.ProbeTimeout = TimeSpan.FromSeconds(1);
                o.NumMissedProbesLimit = 2;
                o.NumProbedSilos = 2;
                o.NumVotesForDeathDeclaration = 1;
                o.IAmAliveTablePublishTimeout = TimeSpan.FromSeconds(5);
                o.TableRefreshTimeout = TimeSpan.FromSeconds(2);
            });
            silo.Configure<SiloMessagingOptions>(o => o.ResponseTimeout = TimeSpan.FromSeconds(5));
            // The default directory deactivates the grains whose entries lived on a silo that died, rooms of living
            // servers among them; this one takes the entries back from the silos that hold the grains.
#pragma warning disable ORLEANSEXP003
            silo.AddDistributedGrainDirectory();
#pragma warning restore ORLEANSEXP003
        });
        var host = builder.Build();
        try
        {
            host.StartAsync(stop).GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Console.Error.WriteLine($"cannot join the cluster: {e.GetBaseException().Message}");
            return CannotJoin;
        }

        var gateway = host.Services.GetRequiredService<ClusterGateway>();
        var exit = Stopped;
        using (var server = new UdpRoomServer(settings.Limits, log, remote: gateway, directory: gateway.Listed) { LanDiscovery = settings.Lan })
        {
            if (!server.Start(settings.Bind, settings.Port))
            {
                Console.Error.WriteLine($"cannot listen on {settings.Bind}:{settings.Port}: {server.StartProblem}");
                exit = CannotListen;
            }
            else
            {
                gateway.Attach(server.Core);
                log($"room service listening on {settings.Bind}:{server.Port}, silo {gateway.Id} (silo port {settings.SiloPort}, Orleans gateway port {settings.OrleansGatewayPort}){(settings.Lan ? ", answering LAN discovery" : "")}");
                listening?.Invoke(server.Port);
                Serve(server, gateway, settings.StatusSeconds, log, stop);
            }
        }
        log("room service stopping");
        // Leaving the cluster says goodbye to the others; without Redis or the other silos that could take minutes, so
        // the server waits ten seconds at most and goes (the others then find it dead, as after a crash).
        using var bounded = new CancellationTokenSource(TimeSpan.FromSeconds(10));
        var leaving = host.StopAsync(bounded.Token);
        if (Task.WhenAny(leaving, Task.Delay(TimeSpan.FromSeconds(12))).GetAwaiter().GetResult() != leaving || !leaving.IsCompletedSuccessfully)
            Console.Error.WriteLine("left the cluster without its goodbye (the others were not reached in time)");
        else host.Dispose();
        return exit;
    }

    private static IPAddress Advertised(IPAddress bind) =>
        bind.Equals(IPAddress.Any) || bind.Equals(IPAddress.IPv6Any) ? IPAddress.Loopback : bind;

    private static void Serve(UdpRoomServer server, ClusterGateway gateway, int statusSeconds, Action<string> log, CancellationToken stop)
    {
        var core = server.Core;
        var clock = System.Diagnostics.Stopwatch.StartNew();
        var status = new StatusLine(server, statusSeconds);
        while (!stop.IsCancellationRequested)
        {
            try
            {
                gateway.Pump((long)clock.Elapsed.TotalMilliseconds);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // One fault in what came from the cluster is counted with the service's; the gateway goes on.
                if (Interlocked.Increment(ref server.ServiceFaults) <= 20) log($"fault in the gateway, survived: {e.GetType().Name}: {e.Message}");
            }
            server.Poll();
            var line = status.Due(() => string.Create(CultureInfo.InvariantCulture,
                $"{core.ClientCount} clients ({core.ClientsInRooms} in rooms), {gateway.RoomsHere} rooms on this silo, {gateway.SiloCount} silos in the cluster, rooms lost with their silo {core.Counters.RoomsLost}"));
            if (line is not null) log(line);
            Thread.Sleep(1);
        }
    }
}
