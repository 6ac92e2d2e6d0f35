/*
 * Builds two scenes in code: the text-mode connect menu and the online lobby. The lobby's Build
 * makes the connection and login panel, the room table with its map windows, and the room panel
 * with members and chat, then hands the three main panels to GlobalUI. Table, room panel and map
 * windows start inactive, so login and connection status show first. Buttons call a named method
 * on a target object, mostly the GetRoomList object, which therefore has to exist before them or
 * be filled in afterwards. AnnounceOnJoin ties joining a room to the member list.
 */
using System.Numerics;
using CatGame.Engine.Gui;
using CatGame.Engine.Rendering;
using CatGame.Engine.Scenes;
using CatGame.Game.level;
using CatGame.Game.lobby;
using CatGame.Game.menu;
using CatGame.Packages.Networking;
using CatGame.Packages.UiToolkit;

namespace CatGame.Content.Scenes;

/// <summary>
/// The online lobby ("index"): the login panel, the connecting indicator, the room table (server, map, create,
/// countdown, players online, the room buttons) with its three map windows, and the room panel with its member list.
/// </summary>
public static class LobbyScene
{
    /// <summary>
    /// Taken from the catalogue, so the scene and whatever looks it up there share one name.
    /// </summary>
    public const string Name = LevelCatalogue.Lobby;

    /// <summary>The scene of the text-mode connect menu.</summary>
    public const string ConnectMenuName = LevelCatalogue.ConnectMenu;

    /// <summary>The text-mode connect menu ("multiPlayer"): the window over a plain backdrop, offering the maps of the lobby.</summary>
    public static void BuildConnectMenu(SceneBuilder b)
    {
        MenuScenes.Camera(b, new Vector3(0, 1, 3), new Vector3(0, 1, 2), new Color(0.14f, 0.16f, 0.26f));
        // One entry per name, in array order, from the same array that sets how many map buttons
        // the lobby makes.
        b.Create("ConnectMenu").AddComponent(new ConnectMenu { allMaps = [.. GetRoomList.poleNAzvuLevelu2.Select(name => new ConnectMenu.MapEntry(name))] });
    }

    /// <summary>The network number of the member list's own object.</summary>
    public const int MemberListViewId = 1;

    private static readonly Color Plate = new(0.1f, 0.08f, 0.16f, 0.9f), Cream = new(1f, 0.95f, 0.85f), Gold = new(0.98f, 0.78f, 0.25f),
        Orange = new(0.95f, 0.55f, 0.2f), Green = new(0.3f, 0.62f, 0.35f), Blue = new(0.35f, 0.45f, 0.8f), Grey = new(0.4f, 0.36f, 0.45f);

    /// <summary>A free place and a taken place on a room button.</summary>
    private static readonly Lazy<Texture2D> FreePlace = new(() => PlaceIcon(taken: false)), TakenPlace = new(() => PlaceIcon(taken: true));

    public static void Build(SceneBuilder b)
    {
        // The language is read while the scene is being built and the texts are stored as plain
        // strings, so a later change of language does not reach them until the scene is built
        // again.
        var language = ProfileKeys.Language.Get(b.World.Profile);
        string T(string[] table) => LobbyTexts.For(table, language);

        MenuScenes.Camera(b, new Vector3(0, 1, 3), new Vector3(0, 1, 2), new Color(0.16f, 0.2f, 0.32f));
        MenuScenes.AddMusicPlayer(b);

        var ui = b.Create("LobbyUI");
        ui.CreateChild("Title").AddComponent(new UILabel { Anchor = UIAnchor.Top, Offset = new(0, 20), Size = new(900, 60), FontSize = 44, Color = Gold, Text = T(LobbyTexts.Title), Depth = 2 });

        // Made before the login panel because VerifLogin needs it; its own link to the room list
        // is filled in further down, once the list exists.
        var connection = b.Create("connexion").AddComponent<connexion>();

        // The login panel.
        var login = ui.CreateChild("LoginPanel");
        login.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(0, -140), Size = new(560, 230), Color = Plate, Roundness = 0.2f, Depth = 1 });
        login.CreateChild("LoginTitle").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, -215), Size = new(520, 40), FontSize = 28, Color = Gold, Text = T(LobbyTexts.LoginTitle), Depth = 3 });
        var field = login.CreateChild("textlogin").AddComponent(new UIInputField { Anchor = UIAnchor.Center, Offset = new(-60, -150), Size = new(340, 56), FontSize = 28, Placeholder = "Cat", MaxLength = 24, Depth = 3 });
        // Sits on the login panel itself, which is the confirm button's target. The button is
        // assigned to it afterwards, since each refers to the other.
        var verify = login.AddComponent(new VerifLogin { textlogin = field, konexe = connection });
        verify.valider = login.CreateChild("valider").AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(180, -150), Size = new(120, 56), Caption = T(LobbyTexts.Confirm), FontSize = 26, Target = login, Operation = nameof(VerifLogin.Login), Color = Green, Depth = 3 });

        // Until the lobby is joined this panel is the screen: its way back leaves for the menu (as Escape does).
        login.CreateChild("LoginBack").AddComponent(new UIButton { Anchor = UIAnchor.Center, Offset = new(0, 200), Size = new(260, 56), Caption = T(LobbyTexts.Back), FontSize = 24, Target = null, Operation = nameof(GetRoomList.back), Color = Grey, Depth = 3 });
        var status = ui.CreateChild("ShowStatus");
        status.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(0, 60), Size = new(400, 100), Color = Plate, Roundness = 0.3f, Depth = 4 });
        var statusLabel = status.CreateChild("StatusText").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, 60), Size = new(380, 90), FontSize = 30, Color = Cream, Text = "Connecting", Depth = 5 });
        var causeLabel = status.CreateChild("CauseText").AddComponent(new UILabel { Anchor = UIAnchor.Center, Offset = new(0, 275), Size = new(1000, 84), FontSize = 22, Color = Gold, Text = "", Depth = 5 });
        // Being a child of the status box, the cause also disappears whenever the box is switched
        // off.
        causeLabel.GameObject.SetActive(false);
        // The component lives on an object of its own, not on the box it is handed, so it stays
        // active while the box is hidden.
        b.Create("Status").AddComponent(new ShowStatus { label = statusLabel, causeLabel = causeLabel, box = status });

        // The room table: left the server, map and create controls, right the rooms.
        var table = ui.CreateChild("TablePanel");
        // Made at the top level, not under the table: the table starts switched off, and buttons
        // outside it (login back, leave room, map windows) call this object too.
        var listObject = b.Create("GetRoomList");
        var list = listObject.AddComponent<GetRoomList>();
        // LoginBack was created with no target because the list did not exist yet. It is found by
        // name directly under the login panel, so renaming or moving that child makes this line
        // throw.
        login.Transform.Find("LoginBack")!.GameObject.GetComponent<UIButton>()!.Target = listObject;
        // Connection and list refer to each other, so both must exist before either link is set.
        list.konect = connection;
        connection.list = list;
        table.AddComponent(new UISprite { Anchor = UIAnchor.Left, Offset = new(30, 40), Size = new(420, 560), Color = Plate, Roundness = 0.12f, Depth = 1 });
        table.AddComponent(new UISprite { Anchor = UIAnchor.Right, Offset = new(-30, 40), Size = new(760, 560), Color = Plate, Roundness = 0.08f, Depth = 1 });
        // The button has no caption of its own: the two labels below lie over its upper and lower
        // half, at depth 4 against its 3.
        var serverButton = Button(table, "ServerButton", "", UIAnchor.Left, new(60, -170), new(360, 56), listObject, nameof(GetRoomList.vyberServeru), Blue);
        list.serverTXT = Label(table, "serverTXT", "", UIAnchor.Left, new(60, -188), new(360, 26), 18, Cream, depth: 4);
        list.serverText = Label(table, "serverText", "", UIAnchor.Left, new(60, -158), new(360, 28), 24, Color.White, depth: 4);
        serverButton.Caption = "";
        var panel = table.CreateChild("publicPanel");
        // Groups the map caption, the map name and the choose button, so the list can show or hide
        // them in one step without touching the rest of the table.
        list.publicPanel = panel;
        Label(panel, "MapCaption", T(LobbyTexts.ChooseMap), UIAnchor.Left, new(60, -105), new(360, 28), 20, Cream);
        list.nazevMapyText = Label(panel, "nazevMapyText", "", UIAnchor.Left, new(60, -70), new(360, 40), 32, Gold);
        Button(panel, "ChooseMap", T(LobbyTexts.ChooseMap), UIAnchor.Left, new(60, -20), new(360, 50), listObject, nameof(GetRoomList.vyberMapy), Grey, 22);
        var create = Button(table, "createroom", "", UIAnchor.Left, new(60, 60), new(360, 70), listObject, nameof(GetRoomList.createGame), Orange);
        // Takes no clicks until Interactable is set elsewhere. Its text is houseTXT, a label of
        // the same place and size drawn over it.
        create.Interactable = false;
        list.createroom = create.GameObject;
        list.houseTXT = Label(table, "houseTXT", "", UIAnchor.Left, new(60, 60), new(360, 70), 30, Color.White, depth: 4);
        list.odpocetText = Label(table, "odpocetText", "", UIAnchor.Left, new(60, 130), new(360, 30), 18, Cream);
        Label(table, "OnlineCaption", T(LobbyTexts.OnlineCount), UIAnchor.Left, new(60, 170), new(200, 30), 20, Cream, TextAnchor.MiddleLeft);
        list.nbrCount = Label(table, "nbrCount", "00", UIAnchor.Left, new(260, 170), new(160, 30), 24, Gold, TextAnchor.MiddleRight);
        Button(table, "Back", T(LobbyTexts.Back), UIAnchor.Left, new(60, 250), new(360, 56), listObject, nameof(GetRoomList.back), Grey, 24);

        // The room list: a hidden template button the list copies, one row per room.
        var rooms = table.CreateChild("PositBtnRoom");
        list.PositBtnRoom = rooms;
        list.RoomEmpty = Label(table, "RoomEmpty", T(LobbyTexts.NoRooms), UIAnchor.Right, new(-80, -180), new(660, 40), 26, Cream).GameObject;
        list.RoomEmpty.SetActive(false);
        list.btnRoom = RoomButton(b, rooms);
        // The order counts: free at index 0, taken at 1. The first build paints the two textures
        // and later builds reuse them.
        list.imagesAvatarInRoom = [FreePlace.Value, TakenPlace.Value];
        // This label and the loading one hang on the UI root at depth 20, so they show over the
        // panels and remain when the table is hidden. The map windows, from depth 30, still cover
        // them.
        list.roomIsFull = Label(ui, "roomIsFull", T(LobbyTexts.RoomFull), UIAnchor.Bottom, new(0, -24), new(900, 40), 26, new Color(1f, 0.5f, 0.45f), depth: 20).GameObject;
        list.roomIsFull.SetActive(false);
        list.loadingGameLabel = Label(ui, "loadingGameLabel", T(LobbyTexts.Loading), UIAnchor.Bottom, new(0, -70), new(900, 44), 32, Gold, depth: 20).GameObject;
        list.loadingGameLabel.SetActive(false);
        list.oknaNaMapy = MapWindows(ui, listObject, b.World, T);
        var lan = table.CreateChild("LanChoice");
        var choice = lan.AddComponent<LanChoice>();
        choice.hostToggle = lan.CreateChild("HostOnLan").AddComponent(new UIToggle { Anchor = UIAnchor.Right, Offset = new(-420, 280), Size = new(330, 40), Caption = T(LobbyTexts.HostOnLan), FontSize = 18, Target = lan, Operation = nameof(LanChoice.HostOnLan), Color = Gold, TextColor = Cream, Depth = 3 });
        choice.findToggle = lan.CreateChild("FindOnLan").AddComponent(new UIToggle { Anchor = UIAnchor.Right, Offset = new(-70, 280), Size = new(330, 40), Caption = T(LobbyTexts.FindOnLan), FontSize = 18, Target = lan, Operation = nameof(LanChoice.FindOnLan), Color = Gold, TextColor = Cream, Depth = 3 });
        table.SetActive(false);

        // The room panel with its member list.
        var roomPanel = ui.CreateChild("RoomPanel");
        roomPanel.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(0, 40), Size = new(600, 500), Color = Plate, Roundness = 0.1f, Depth = 1 });
        var members = b.Create("ManageListMembers");
        // The id is a constant, so each client that builds this scene gives its member list the
        // same network number. The chat added below shares this object and its view.
        members.AddComponent(new NetworkView { ViewId = MemberListViewId, SendRate = 0f });
        var memberList = members.AddComponent<ManageListMembers>();
        memberList.TitleRoom = Label(roomPanel, "TitleRoom", "", UIAnchor.Center, new(0, -170), new(560, 40), 30, Gold);
        memberList.ListMemberText = Label(roomPanel, "ListMemberText", "", UIAnchor.Center, new(0, 20), new(540, 300), 24, Cream);
        Button(roomPanel, "LeaveRoom", T(LobbyTexts.Back), UIAnchor.Center, new(0, 230), new(300, 56), listObject, nameof(GetRoomList.leaveRoom), Grey, 24);
        // Must be on the same object as ManageListMembers, because it looks for it there.
        members.AddComponent<AnnounceOnJoin>();
        RoomChat(roomPanel, members);
        roomPanel.SetActive(false);

        // Receives the panels once all are complete; at this point the login panel is the active
        // one.
        var global = b.Create("GlobalUI").AddComponent<GlobalUI>();
        (global.tablePanel, global.roomPanel, global.loginPanel) = (table, roomPanel, login);
        b.Create("Focus").AddComponent<UIFocus>();
    }

    /// <summary>The room chat beside the member list: the newest lines, the input and its send button (messages through the member list's view).</summary>
    private static void RoomChat(GameObject roomPanel, GameObject members)
    {
        var chatPanel = roomPanel.CreateChild("ChatPanel");
        chatPanel.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(0, 380), Size = new(600, 190), Color = Plate, Roundness = 0.1f, Depth = 1 });
        // Added to the members object rather than the chat panel, so it sits beside the network
        // view and stays active while the room panel is hidden.
        var chat = members.AddComponent<Game.match.Chat>();
        // Five rows 24 apart, centred from 305 to 401, fill the space above the input at 450. A
        // sixth, at 425, would run into it.
        for (var i = 0; i < 5; i++)
            chat.rows.Add(Label(chatPanel, "ChatRow" + i, "", UIAnchor.Center, new(0, 305 + i * 24), new(560, 24), 18, Cream, TextAnchor.MiddleLeft));
        chat.TextChat = Label(chatPanel, "TextChat", "", UIAnchor.Center, new(0, 380), new(560, 120), 18, Cream, TextAnchor.LowerLeft);
        // This text block covers the same area as the rows, so it starts hidden to keep the two
        // from being drawn over each other.
        chat.TextChat.GameObject.SetActive(false);
        // The length limit comes from Chat, so the field and the chat keep to one number.
        chat.TextSend = chatPanel.CreateChild("TextSend").AddComponent(new UIInputField
        {
            Anchor = UIAnchor.Center, Offset = new(-60, 450), Size = new(440, 40), FontSize = 20, MaxLength = Game.match.Chat.MaxMessageLength, Target = members,
            Operation = nameof(Game.match.Chat.SelectInputByClick), Depth = 3,
        });
        Button(chatPanel, "SendChat", "Send", UIAnchor.Center, new(230, 450), new(110, 40), members, nameof(Game.match.Chat.sendChatOfMasterViaBtn), Green, 20);
    }

    /// <summary>The room button template: a wide button (joins), its title, player count, map and places.</summary>
    private static GameObject RoomButton(SceneBuilder b, GameObject parent)
    {
        var template = parent.CreateChild("btnRoom");
        var room = template.AddComponent<thisRoom>();
        // The target is the button's own object, because thisRoom, which has the join method, sits
        // on it.
        template.AddComponent(new UIButton { Anchor = UIAnchor.TopRight, Offset = new(-50, 150), Size = new(720, 76), Target = template, Operation = nameof(thisRoom.JoinSpecificRoom), Color = new Color(0.22f, 0.3f, 0.5f), Depth = 3 });
        template.CreateChild("RoomTitle").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-470, 154), Size = new(290, 34), FontSize = 24, Color = Color.White, Alignment = TextAnchor.MiddleLeft, Depth = 5 });
        room.slogan = template.CreateChild("slogan").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-470, 188), Size = new(290, 30), FontSize = 16, Color = Cream, Alignment = TextAnchor.MiddleLeft, Depth = 5 });
        room.Map = template.CreateChild("Map").AddComponent(new UILabel { Anchor = UIAnchor.TopRight, Offset = new(-230, 154), Size = new(170, 34), FontSize = 18, Color = Gold, Alignment = TextAnchor.MiddleRight, Depth = 5 });
        var places = template.AddComponent<GetAvatarPlayerInRoom>();
        // The icons run left to right in list order: the first is at -66 - 7 * 22 = -220, the last
        // at -66. At 20 wide and 22 apart they leave a gap of 2.
        for (var i = 0; i < 8; i++)
            places.avatar.Add(template.CreateChild("Place" + i).AddComponent(new UIImage { Anchor = UIAnchor.TopRight, Offset = new(-66 - (7 - i) * 22, 192), Size = new(20, 20), Depth = 5 }));
        room.avat = places;
        template.SetActive(false);
        return template;
    }

    /// <summary>Three windows of map buttons; a map whose level is not built yet shows greyed and takes no click.</summary>
    private static List<GameObject?> MapWindows(GameObject ui, GameObject listObject, Engine.GameWorld world, Func<string[], string> text)
    {
        var windows = new List<GameObject?>();
        var maps = GetRoomList.poleNAzvuLevelu2.Length;
        // Division by three rounded up, so no map is left over: 10 maps give 4 per window, filled
        // as 4, 4 and 2. With very few maps a later window can stay empty, but it is still made.
        var perWindow = (maps + 2) / 3;
        for (var w = 0; w < 3; w++)
        {
            var window = ui.CreateChild("MapWindow" + w);
            window.AddComponent(new UISprite { Anchor = UIAnchor.Center, Offset = new(0, 20), Size = new(900, 560), Color = new Color(0.08f, 0.07f, 0.13f, 0.96f), Roundness = 0.08f, Depth = 30 });
            Label(window, "Caption", text(LobbyTexts.ChooseMap), UIAnchor.Center, new(0, -220), new(800, 50), 34, Gold, depth: 32);
            for (var k = 0; k < perWindow; k++)
            {
                var i = w * perWindow + k;
                // Ends the last windows early: with 10 maps the third holds 8 and 9 and stops at
                // 10.
                if (i >= maps) break;
                // Three columns, filled row by row: k = 4 gives column 1 and row 1, so (0, -60).
                // Five rows, 15 maps, fit above the button at 240; a sixth would cover it.
                var at = new Vector2(-300 + k % 3 * 300, -140 + k / 3 * 80);
                // The count and the scene name come from two arrays read with one index, so they
                // must keep the same order, and this one must be at least as long.
                var built = world.Scenes.Registry.Contains(GetRoomList.poleNAzvuLevelu[i]);
                // The argument is the map's index over all windows, not its place in this one, so
                // vyberDomu can tell the maps apart.
                window.CreateChild("Map" + i).AddComponent(new UIButton
                {
                    Anchor = UIAnchor.Center, Offset = at, Size = new(270, 64), Caption = LobbyTexts.MapName(i, ProfileKeys.Language.Get(world.Profile)), FontSize = 24,
                    Target = listObject, Operation = nameof(GetRoomList.vyberDomu), Argument = i, Color = built ? Orange : Grey, Interactable = built, Depth = 32,
                });
            }
            // Each window has this button, the last included; which window comes next is decided
            // in GetRoomList.Next.
            Button(window, "NextWindow", text(LobbyTexts.More), UIAnchor.Center, new(0, 240), new(260, 56), listObject, nameof(GetRoomList.Next), Blue, 24, depth: 32);
            window.SetActive(false);
            windows.Add(window);
        }
        return windows;
    }

    /// <summary>
    /// The default depth of 3 lies over the panel plates at 1. Inside a map window, whose plate is
    /// at 30, the caller has to pass a higher one.
    /// </summary>
    private static UIButton Button(GameObject parent, string name, string caption, UIAnchor anchor, Vector2 offset, Vector2 size, GameObject target, string operation, Color colour, int fontSize = 28, int depth = 3) =>
        parent.CreateChild(name).AddComponent(new UIButton { Anchor = anchor, Offset = offset, Size = size, Caption = caption, FontSize = fontSize, Target = target, Operation = operation, Color = colour, Depth = depth });

    /// <summary>
    /// A label laid over a button needs a depth above the button's, which is why such callers pass
    /// 4.
    /// </summary>
    private static UILabel Label(GameObject parent, string name, string text, UIAnchor anchor, Vector2 offset, Vector2 size, int fontSize, Color colour, TextAnchor alignment = TextAnchor.MiddleCenter, int depth = 3) =>
        parent.CreateChild(name).AddComponent(new UILabel { Anchor = anchor, Offset = offset, Size = size, FontSize = fontSize, Color = colour, Text = text, Alignment = alignment, Depth = depth });

    /// <summary>
    /// Paints a cat's head from a circle and two ears, orange for a taken place and translucent
    /// grey for a free one.
    /// </summary>
    private static Texture2D PlaceIcon(bool taken)
    {
        var t = new Texture2D(taken ? "PlaceTaken" : "PlaceFree", 32, 32);
        return t.Paint((u, v) =>
        {
            var d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.55f));
            // Each ear is a triangle with its tip at v = 0.08, widening as v grows towards the
            // head: 0.06 beside the ear's middle it starts at 0.14. It ends at 0.35, where the
            // circle already covers its middle.
            var ear = (MathF.Abs(u - 0.28f) < 0.12f || MathF.Abs(u - 0.72f) < 0.12f) && v < 0.35f && v > 0.08f + MathF.Abs(u - (u < 0.5f ? 0.28f : 0.72f));
            var inside = d < 0.36f || ear;
            // Fully transparent outside the head, so the room button shows through around the
            // icon.
            if (!inside) return new Color(0, 0, 0, 0);
            return taken ? new Color(0.98f, 0.66f, 0.3f) : new Color(0.45f, 0.45f, 0.52f, 0.8f);
        });
    }
}

/// <summary>Announces the local player to the member list once the room is joined (the member list's launch, bound in the scene).</summary>
public sealed class AnnounceOnJoin : Engine.Components.Component, RoomService.Client.IRoomClientListener
{
    /// <summary>
    /// Looks for the member list on its own object when the join is reported; if there is none,
    /// nothing happens.
    /// </summary>
    void RoomService.Client.IRoomClientListener.OnJoinedRoom() => GetComponent<ManageListMembers>()?.launch();
}
