using System.Globalization;
using CatGame.RoomService.Protocol;

namespace CatGame.Packages.Networking;

/// <summary>Where and as what a game connects: the application identifier, the service's address, LAN hosting.</summary>
public sealed record NetworkSettings
{
    /// <summary>The address that asks the local network for a service by broadcast.</summary>
    public const string FindOnLan = "lan";

    /// <summary>The identifier of a service whose game has not chosen one.</summary>
    public const string UnsetAppId = "cat-game";

    public string AppId { get; init; } = UnsetAppId;

    /// <summary>"HOST:PORT" of a running service; empty uses the one on this machine (started here when none runs); "lan" looks on the local network first.</summary>
    public string ServerAddress { get; init; } = "";

    /// <summary>The port of the service on this machine (and of LAN discovery).</summary>
    public int Port { get; init; } = Wire.DefaultPort;

    /// <summary>The service started here listens on the local network and answers its discovery requests.</summary>
    public bool HostOnLan { get; init; }
}

/// <summary>"HOST:PORT" and "[IPv6]:PORT" addresses.</summary>
public static class ServiceAddress
{
    public static bool TryParse(string? text, out string host, out int port)
    {
        host = "";
        port = 0;
        if (string.IsNullOrWhiteSpace(text)) return false;
        var colon = text.LastIndexOf(':');
        if (colon <= 0 || colon == text.Length - 1) return false;
        if (!int.TryParse(text[(colon + 1)..], NumberStyles.None, CultureInfo.InvariantCulture, out port) || port is < 1 or > 65535) return false;
        host = text[..colon].Trim('[', ']');
        return host.Length > 0 && !host.Contains(' ', StringComparison.Ordinal);
    }
}
