/*
 * Runs several players in one in-memory room and checks whose word counts in a match: score, pose,
 * hit, feed and chat messages are sent from one client while naming another player, and the result
 * is read in the worlds. MatchRoom supplies the worlds, the frame loop and Forge, which sends
 * straight through the client and so past the sender's own components. Join order matters: the
 * first player creates the room and is its master, and the default names are Mia, Leo and Kiki.
 */
using System.Numerics;
using System.Reflection;
using CatGame.Game.match;
using CatGame.Game.player;
using CatGame.Packages.Networking;
using CatGame.RoomService.Protocol;

namespace CatGame.Game.Tests.match;

/// <summary>Forged messages: each names someone else (an owner, a sender, a master) and each changes nothing.</summary>
public class AuthorityTests
{
    /// <summary>
    /// The view is taken from the forger's world, because a message is addressed by view id and the
    /// copy there carries the same id as the owner's cat.
    /// </summary>
    private static NetworkView CatView(Engine.GameWorld seenBy, Engine.GameWorld owner) => MatchRoom.CopyOf(seenBy, owner).GetComponent<NetworkView>()!;

    [Fact]
    public void A_score_message_forged_by_another_player_for_the_owner_counts_nothing()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        // A cat's score is reset about 2 s after it spawns, so the wait keeps the later 0 and 5
        // from being the reset's doing.
        room.RunSeconds(2.5f);
        var aCat = CatView(b, a);
        var aPlayer = NetValue.OfPlayer(MatchRoom.Client(a).LocalPlayer!.ActorNumber);
        // Both routes are tried: through the server and buffered for late joiners, and straight to
        // everyone. Each names A in its last argument while B is the real sender.
        MatchRoom.Forge(b, aCat, NetMessages.DoSkore, RpcTarget.AllBufferedViaServer, 500, aPlayer);
        MatchRoom.Forge(b, aCat, NetMessages.DoSkore, RpcTarget.All, 500, aPlayer);
        room.Run(10);
        // Kills gives -1 when a score is missing, so 0 proves that A has a score and that neither
        // 500 was added.
        Assert.Equal(0, MatchRoom.Kills(a, a));
        // The owner's own points still count.
        MatchRoom.Own(a).prenos(5);
        room.Run(10);
        Assert.Equal(5, MatchRoom.Kills(b, a));
    }

    [Fact]
    public void A_copy_takes_its_stream_and_its_action_messages_only_from_the_cat_s_owner()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        var c = room.Join();
        room.RunSeconds(1f);
        var copyOnC = MatchRoom.CopyOf(c, a);
        var seen = copyOnC.info!.GetRemotePosition();
        // B streams a pose for A's cat and sends its skateboard and handshake messages.
        var aCat = CatView(b, a);
        // The forged stream has one byte block for each part: an empty one for the first, then a
        // position and rotation where the carrier's pose is read.
        var writer = new PacketWriter();
        var part = new PacketWriter();
        part.Value(new Vector3(50, 0, 50));
        part.Value(Quaternion.Identity);
        writer.Bytes(new PacketWriter().Written);
        writer.Bytes(part.Written);
        MatchRoom.Client(b).SendStream(aCat.ViewId, writer.Written);
        // A's true handshake may have set this flag during the second before, so it is lowered
        // here; otherwise the check after the forgery could not tell whose message raised it.
        copyOnC.animatorSync!.rpcWasCalled = false;
        MatchRoom.Forge(b, aCat, NetMessages.OnNewCommunication, RpcTarget.All);
        MatchRoom.Forge(b, aCat, NetMessages.SkateRPC, RpcTarget.All);
        room.Run(3);
        // The floor reaches 20 m from the centre, so a cat at 50, 0, 50 could not be mistaken for
        // one that walked there.
        Assert.NotEqual(new Vector3(50, 0, 50), copyOnC.info.GetRemotePosition());
        Assert.False(copyOnC.animatorSync.IsRemoteUsingNewCommunication);
        room.RunSeconds(1f);
        Assert.False(copyOnC.kocka!.IsInvoking(nameof(Game.level.kockaskript.TryShowMount)));
        Assert.Equal(seen.Y, copyOnC.info.GetRemotePosition().Y, 0.5f);
    }

    [Fact]
    public void A_hit_counts_for_the_player_the_service_stamped_not_the_one_it_names()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        var c = room.Join();
        room.Run(5);
        foreach (var w in room.Players) w.Resources.Register("Dummy", d => d.AddComponent<PlayerDamage>());
        var dummy = MatchRoom.Net(a).Instantiate("Dummy", Vector3.Zero, Quaternion.Identity);
        room.Run(5);
        var view = MatchRoom.Net(b).Find(dummy.GetComponent<NetworkView>()!.ViewId)!;
        // B's deadly hit claims to be C's: the kill is B's.
        MatchRoom.Forge(b, view, NetMessages.DoDamage, RpcTarget.All, 5000f, NetValue.OfPlayer(MatchRoom.Client(c).LocalPlayer!.ActorNumber));
        room.Run(20);
        // The expression turns a positive count into 1 and both a missing count and 0 into null,
        // so C passes with no kill either way.
        Assert.Null(MatchKeys.IntOf(MatchRoom.Client(c).LocalPlayer!, MatchKeys.Kills) is > 0 ? 1 : null);
        Assert.True(dummy.IsDestroyed || dummy.GetComponent<PlayerDamage>()!.weKilled);
    }

    [Fact]
    public void A_feed_entry_forged_for_another_player_changes_no_one_s_feed_and_a_member_s_own_entry_shows()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        var c = room.Join();
        room.RunSeconds(1f);
        string Name(Engine.GameWorld w) => NameTag.Of(MatchRoom.Client(w).LocalPlayer);
        string[] Feed(Engine.GameWorld w) => [.. w.FindObjectOfType<WhoKilledWho>()!.whoKillWho.Select(e => $"{e.killer}|{e.middleText}|{e.killed}")];
        // ToList takes the snapshot now. Left lazy, the query would read the feeds after the
        // forgeries and compare them with themselves.
        var before = room.Players.Select(Feed).ToList();
        var view = b.FindObjectOfType<WhoKilledWho>()!.GetComponent<NetworkView>()!;
        // B, not the master, tells of C killing A, of A leaving, and of the master falling.
        MatchRoom.Forge(b, view, NetMessages.NetworkAddMessage, RpcTarget.All, Name(c), Name(a), "killed", "");
        MatchRoom.Forge(b, view, NetMessages.NetworkAddMessage, RpcTarget.All, Name(a), "", "left", "");
        MatchRoom.Forge(b, view, NetMessages.NetworkAddMessage, RpcTarget.All, Name(a), "", "fell down", "");
        room.Run(10);
        Assert.Equal(before, room.Players.Select(Feed).ToList());
        Assert.Equal(0, a.FindObjectOfType<WhoKilledWho>()!.Lefts);
        // B's own kill is B's to tell (the others show it; a message sent straight through the client skips B's own copy).
        MatchRoom.Forge(b, view, NetMessages.NetworkAddMessage, RpcTarget.All, Name(b), Name(c), "killed", "");
        room.Run(10);
        Assert.All([a, c], w => Assert.Equal($"{Name(b)} killed {Name(c)}", w.FindObjectOfType<WhoKilledWho>()!.LastEntry));
    }

    [Fact]
    public void A_room_chat_line_names_its_stamped_sender_and_only_the_master_s_relay_is_shown()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        var c = room.Join();
        room.Run(5);
        var bChat = b.FindObjectOfType<Chat>()!;
        var view = bChat.GetComponent<NetworkView>()!;
        // B says it is the master and calls itself Mia; the master relays it under B's own name, in the others' colour.
        MatchRoom.Forge(b, view, NetMessages.SendChatMaster, RpcTarget.MasterClient, true, "hello <color=red>all</color>", "Mia");
        // C sends a line straight to everyone as if it were the master's relay: nobody shows it.
        MatchRoom.Forge(c, view, NetMessages.SendMsg, RpcTarget.All, true, "fake", "Mia");
        room.Run(10);
        var lines = a.FindObjectOfType<Chat>()!.lines;
        // Connection announcements are left out. Single also fails if C's fake line was shown
        // beside the relayed one.
        var line = Assert.Single(lines, l => !l.Connection);
        // B is Leo, so the name comes from the stamped sender and not from the Mia in the message;
        // the colour markup stays as plain text.
        Assert.Equal("Leo : hello <color=red>all</color>", line.Text);
        Assert.Equal(Chat.OtherColour, line.NameColour);
        Assert.Equal([line], c.FindObjectOfType<Chat>()!.lines.Where(l => !l.Connection));
    }
}

public class ChatTests
{
    [Fact]
    public void The_room_chat_relays_through_the_master_colours_the_master_s_name_and_announces_new_players()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join();
        room.Run(5);
        // pseudo is static, one value for all worlds in the process, so it is set to A's name
        // before A sends.
        Game.lobby.globalVariables.pseudo = "Mia";
        a.FindObjectOfType<Chat>()!.sendChatOfMaster("hi");
        room.Run(5);
        var chat = b.FindObjectOfType<Chat>()!;
        Assert.Equal("New connection Leo", chat.lines[0].Text);
        Assert.Equal(Chat.ConnectionColour, chat.lines[0].NameColour);
        Assert.Equal(("Mia : hi", Chat.MasterColour), (chat.lines[1].Text, chat.lines[1].NameColour));
        Assert.Equal("New connection Leo\nMia : hi\n", chat.TextChat?.Text ?? string.Concat(chat.lines.Select(l => l.Text + "\n")));
        // An empty line sends nothing; a long one is cut.
        chat.sendChatOfMaster("");
        chat.sendChatOfMaster(new string('x', 500));
        room.Run(5);
        Assert.Equal(Chat.MaxMessageLength, chat.lines[^1].Message.Length);
        // Three lines: the announcement, hi and the cut one. The empty message added none.
        Assert.Equal(3, chat.lines.Count);
    }

    [Fact]
    public void The_match_chat_keeps_seven_lines_names_senders_and_closes_on_an_empty_return()
    {
        var room = new MatchRoom();
        var a = room.Join();
        var b = room.Join(name: "");
        room.Run(5);
        var chatA = a.FindObjectOfType<bl_ChatRoomX>()!;
        var chatB = b.FindObjectOfType<bl_ChatRoomX>()!;
        for (var i = 1; i <= 8; i++) MatchRoom.Net(a).Find(2)!.RPC(bl_ChatRoomX.ChatRPC, RpcTarget.All, "line " + i);
        room.Run(5);
        Assert.Equal(7, chatB.messages.Count);
        Assert.Equal("[Mia]: line 2", chatB.messages[0]);
        chatB.inputLine = "meow";
        // The key is held for one frame and let go, so that the later Return is a new press.
        b.Input.SetKey(Engine.Input.Key.Return, true);
        room.Run(1);
        b.Input.SetKey(Engine.Input.Key.Return, false);
        room.Run(5);
        var actor = MatchRoom.Client(b).LocalPlayer!.ActorNumber;
        Assert.Equal($"[Player {actor}]: meow", chatA.messages[^1]);
        Assert.True(chatB.isChat);
        // Return with an empty line closes the input; the text then fades.
        b.Input.SetKey(Engine.Input.Key.Return, true);
        room.Run(1);
        b.Input.SetKey(Engine.Input.Key.Return, false);
        Assert.False(chatB.isChat);
    }
}

public class CatalogueTests
{
    public static TheoryData<string> Messages => [.. NetMessages.All.Select(m => m.Name)];

    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_of_the_catalogue_has_its_handler_with_the_parameters_in_order(string name)
    {
        var entry = NetMessages.Named(name);
        // Single throws when no component, or more than one, bears the handler's name, so a
        // renamed handler fails here.
        var type = typeof(NetMessages).Assembly.GetTypes().Single(t => t.Name == entry.Handler && t.IsSubclassOf(typeof(Engine.Components.Component)));
        var method = type.GetMethods(BindingFlags.Instance | BindingFlags.Public).Single(m => m.Name == name && m.GetCustomAttribute<NetworkCallableAttribute>() is not null);
        // NetMessageInfo is left out because it tells of the sender and is not among the arguments
        // that are sent.
        var parameters = method.GetParameters().Select(p => p.ParameterType).Where(t => t != typeof(NetMessageInfo)).ToArray();
        Assert.Equal(entry.Parameters, parameters);
    }
}

public class NameTagTests
{
    /// <summary>
    /// Line breaks and tabs are dropped without a space in their place, so Mia, newline, Leo, tab
    /// becomes MiaLeo. Markup is kept as ordinary characters.
    /// </summary>
    [Theory]
    [InlineData("Mia", "Mia")]
    [InlineData("Mia\nLeo\t", "MiaLeo")]
    [InlineData("<color=red>Mia</color>", "<color=red>Mia</color>")]
    [InlineData("", "")]
    public void A_shown_name_is_one_line_of_plain_text(string name, string shown) => Assert.Equal(shown, NameTag.Cut(name));

    [Fact]
    public void A_shown_name_is_cut_to_the_longest_nickname() => Assert.Equal(NameTag.MaxLength, NameTag.Cut(new string('m', 100)).Length);
}

public class ChatTypingTests
{
    [Fact]
    public void While_a_line_is_typed_into_the_match_chat_the_cat_takes_none_of_its_keys()
    {
        var room = new MatchRoom();
        var a = room.Join();
        room.Run(5);
        var cat = MatchRoom.Menu(a)!.kocka!.GetComponentInChildren<Game.level.kockaskript>()!;
        // Focus is given by control name, as if the player had gone into the chat's field; two
        // frames let the cat's scripts take notice of it.
        a.Gui.FocusControl(bl_ChatRoomX.InputName);
        room.Run(2);
        Assert.False(cat.isActiveControl);
        Assert.False(cat.GetComponent<Punch>()!.Enabled);
        a.Gui.FocusControl("");
        room.Run(2);
        Assert.True(cat.isActiveControl);
        Assert.True(cat.GetComponent<Punch>()!.Enabled);
    }
}
