using System.Globalization;
using System.Numerics;
using CatGame.Engine.Gui;
using CatGame.RoomService.Client;

namespace CatGame.Game.lobby;

/// <summary>
/// The text-mode windows' room list: a scrolling list with one boxed row per room (its name, its "MapName", the player
/// count and the maximum) and a join button; returns the room whose button was clicked, if any.
/// </summary>
public static class RoomRows
{
    public static string? Draw(ImmediateGui gui, Rect list, ref Vector2 scroll, IReadOnlyList<RoomInfo> rooms, float rowHeight, float joinWidth,
        Func<RoomInfo, string> joinCaption, Engine.Rendering.Color? joinColour = null)
    {
        string? joined = null;
        const float inset = 3f;
        var text = rowHeight - 10f;
        scroll = gui.BeginScrollView(list, scroll, new Rect(0, 0, list.Width - 20, rooms.Count * rowHeight));
        for (var i = 0; i < rooms.Count; i++)
        {
            var room = rooms[i];
            var row = i * rowHeight;
            gui.Box(new Rect(0, row, list.Width - 20, rowHeight - 4f), "");
            gui.Label(new Rect(5, row + inset, 150, text), room.Name);
            gui.Label(new Rect(160, row + inset, 135, text), room.Properties.TryGetValue("MapName", out var map) ? map.ToString() : "");
            gui.Label(new Rect(300, row + inset, 60, text), room.PlayerCount.ToString(CultureInfo.InvariantCulture) + "/" + room.MaxPlayers.ToString(CultureInfo.InvariantCulture));
            if (joinColour is { } colour) gui.BackgroundColor = colour;
            if (gui.Button(new Rect(365, row + inset, joinWidth, text), joinCaption(room))) joined = room.Name;
            gui.BackgroundColor = Engine.Rendering.Color.White;
        }
        gui.EndScrollView();
        return joined;
    }
}
