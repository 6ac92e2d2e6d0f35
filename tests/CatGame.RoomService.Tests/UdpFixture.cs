using System.Net;
using CatGame.RoomService.Client;
using CatGame.RoomService.Protocol;
using CatGame.RoomService.Transport;

namespace CatGame.RoomService.Tests;

/// <summary>The service on a free loopback port, on a thread of its own, for as long as the test holds it.</summary>
internal sealed class LoopbackService : IDisposable
{
    private readonly CancellationTokenSource _stop = new();
    private readonly Thread _thread;

    public LoopbackService(ServiceLimits? limits = null, IPAddress? bind = null)
    {
        Server = new UdpRoomServer(limits);
        if (!Server.Start(bind ?? IPAddress.Loopback, 0)) throw new InvalidOperationException("no loopback port for the service");
        _thread = new Thread(() => Server.Run(_stop.Token)) { IsBackground = true, Name = "room service" };
        _thread.Start();
    }

    public UdpRoomServer Server { get; }

    public int Port => Server.Port;

    public (RoomClient Client, Journal Journal) Connect(string name, string appId = "app-1", string version = "0.9")
    {
        var client = new RoomClient();
        var journal = new Journal();
        client.AddListener(journal);
        client.Connect(new UdpClientTransport("127.0.0.1", Port), appId, version, name);
        return (client, journal);
    }

    /// <summary>Services the clients until the condition holds; fails after the deadline.</summary>
    public static void Until(Func<bool> condition, params RoomClient[] clients) => Until(condition, TimeSpan.FromSeconds(10), clients);

    public static void Until(Func<bool> condition, TimeSpan deadline, params RoomClient[] clients)
    {
        var end = DateTime.UtcNow + deadline;
        while (!condition())
        {
            if (DateTime.UtcNow > end) throw new TimeoutException("the condition did not come true in time");
            foreach (var c in clients) c.Service();
            Thread.Sleep(1);
        }
    }

    public void Dispose()
    {
        _stop.Cancel();
        _thread.Join(TimeSpan.FromSeconds(5));
        Server.Stop();
    }
}
