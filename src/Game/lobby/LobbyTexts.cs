/*
 * Holds the wording of the online screens as parallel arrays of ten entries, where the position
 * alone decides the language. For is the usual way in and turns an unknown index into English,
 * while MapName, Loss and ReconnectLine build their sentences from several tables when called.
 * Table gathers the tables together with fixed strings that the lobby's other classes write
 * themselves, so a new table has to be added there by hand to reach the font check. Callers
 * receive the shared arrays themselves and must not write to them.
 */
namespace CatGame.Game.lobby;

/// <summary>
/// The online screens' texts by the game's language index (0 English, 1 Russian, 2 Portuguese, 3 Spanish, 4 Turkish,
/// 5 Polish, 6 Italian, 7 German, 8 Indonesian, 9 Chinese, as on every other screen), each table in index order.
/// </summary>
public static class LobbyTexts
{
    /// <summary>
    /// GetRoomList writes this on houseTXT once, in Awake, so a language changed later shows only
    /// when the scene loads again.
    /// </summary>
    public static readonly string[] CreateButton = ["CREATE HOUSE", "СОЗДАТЬ ДОМ", "CRIAR CASA", "CREAR CASA", "EV YARATMAK", "STWORZYC DOM", "CREARE CASA", "ERSTELLEN HOUS", "BUAT RUMAH", "创建房间"];
    /// <summary>
    /// Shown on two labels, serverTXT and serverTXT2. The server's own name is a separate text,
    /// which GetRoomList takes from OnlineSettings.ServerLabel.
    /// </summary>
    public static readonly string[] ServerButton = ["CHANGE SERVER", "СМЕНИТЬ СЕРВЕР", "SERVIDOR MUDANCA", "CAMBIAR SERVIDOR", "SUNUCUYU DEGISTIR", "ZMIEN SERWER", "CAMBIARE SERVER", "SERVER ANDERN", "MENUKAR PELAYAN", "切换服务器"];
    /// <summary>
    /// Entries 2 and 3 hold the same word. Repeats are fine and must stay, because removing one
    /// would shift every later language by a place.
    /// </summary>
    public static readonly string[] HouseNameLabel = ["HOUSE NAME", "НАЗВАНИЕ ДОМА", "CASA", "CASA", "EVIN ADI", "NAZWA DOMU", "NOME DELLA CASA", "HAUSNAME", "NAMA RUMAH", "房间名称"];
    public static readonly string[] JoinRandomButton = ["JOIN RANDOM", "идти случайным", "JUNTAR ACASO", "UNIRSE AZAR", "RESGELE KATILMAK", "DOLACZYC LOSOWO", "ADERIRE A CASO", "BEITRETEN ZUFALLS", "BERGABUNG RANDOM", "随机加入"];
    /// <summary>
    /// The form without a colon; PlayerNameColon is the one drawn in front of a text field.
    /// </summary>
    public static readonly string[] PlayerNameLabel = ["PLAYER NAME", "ИМЯ ИГРОКА", "JOGADOR", "JOGADOR", "OYUNCU ISMI", "NAZWA GRACZA", "NOME DEL GIACATORE", "SPIELERNAME", "NAMA PEMAIN", "玩家名称"];
    /// <summary>
    /// A bare verb, where JoinRoom further down names the room too in some languages. The two also
    /// differ in spelling: index 5 is "DOLACZYC" here and "DOŁĄCZ" there.
    /// </summary>
    public static readonly string[] JoinButton = ["JOIN", "идти", "UNIR", "UNIRSE", "KATILMAK", "DOLACZYC", "ADERIRE", "BEITRETEN", "IKUT", "加入"];

    /// <summary>
    /// GetRoomList indexes this directly for languages up to 9, raising negative ones to 0, so all
    /// ten entries must exist or the countdown throws. The seconds are appended straight after the
    /// text, hence the closing space: the first tick takes 60 down to 59 and shows "TIME TO CHOOSE
    /// ROOM: 59".
    /// </summary>
    public static readonly string[] CountdownPrefix =
    [
        "TIME TO CHOOSE ROOM: ", "время выбрать номер: ", "TEMPO PARA ESCOLHER QUARTO: ", "EL MOMENTO DE ELEGIR LA HABITACION: ", "ODA SECIM ZAMANI: ",
        "CZAS WYBRAC POKOJ: ", "TEMPO PER SCEGLIERE SALA: ", "ZEITRAUM ZU WAHLEN: ", "WAKTU MEMILIH KAMAR: ", "选择房间剩余时间: ",
    ];

    /// <summary>The countdown's text for a language index above 9.</summary>
    public const string CountdownOther = "Time to join game   ";

    /// <summary>The players-online line: the middle text after the player count and the end text after the room count.</summary>
    public static readonly (string Middle, string End)[] PlayersOnline =
    [
        (" users are online in ", " rooms."), (" пользователи находятся в оперативном режиме ", " номера."), (" jogadores estao online em ", " casas."),
        (" los jugadores estan en linea en ", " casas."), (" kisi online olan ", " odalar."), (" uzytkownik sa w trybie online ", " pokoje."),
        (" gli utenti sono in linea in ", " camere."), (" benutzer sind online im ", " zimmer."), (" pengguna sedang online di ", " kamar."),
        (" 位玩家在线，房间数: ", "。"),
    ];

    /// <summary>The text of a table for a language index; an index outside it takes English.</summary>
    public static string For(string[] table, int language) => language >= 0 && language < table.Length ? table[language] : table[0];

    // ---- the lobby scene's own texts (the layout's, not the Part's) ----

    public static readonly string[] LoginTitle = ["YOUR CAT'S NAME", "ИМЯ ТВОЕЙ КОШКИ", "NOME DO SEU GATO", "NOMBRE DE TU GATO", "KEDININ ADI", "IMIE TWOJEGO KOTA", "NOME DEL TUO GATTO", "NAME DEINER KATZE", "NAMA KUCINGMU", "你的猫咪的名字"];
    /// <summary>
    /// Only Turkish and Chinese differ from "OK", yet all ten places are filled. For falls back to
    /// English only past the end of a table, so a gap in the middle would hand Turkish the wrong
    /// entry.
    /// </summary>
    public static readonly string[] Confirm = ["OK", "OK", "OK", "OK", "TAMAM", "OK", "OK", "OK", "OK", "确定"];
    /// <summary>
    /// Most languages say "house" here while the Chinese entry says "map", so the entries are
    /// matched by purpose and not word for word.
    /// </summary>
    public static readonly string[] ChooseMap = ["CHOOSE THE HOUSE", "ВЫБЕРИ ДОМ", "ESCOLHA A CASA", "ELIGE LA CASA", "EVI SEC", "WYBIERZ DOM", "SCEGLI LA CASA", "WAHLE DAS HAUS", "PILIH RUMAH", "选择地图"];
    public static readonly string[] More = ["MORE", "ЕЩЁ", "MAIS", "MAS", "DAHA", "WIECEJ", "ALTRE", "MEHR", "LAGI", "更多"];
    /// <summary>
    /// Spelled without accents, for example "ZURUCK" at index 7. For returns entries unchanged, so
    /// the player reads exactly what is stored.
    /// </summary>
    public static readonly string[] Back = ["BACK", "НАЗАД", "VOLTAR", "ATRAS", "GERI", "WSTECZ", "INDIETRO", "ZURUCK", "KEMBALI", "返回"];
    /// <summary>
    /// The longer of two texts for an empty list, as it also invites the player to create a house.
    /// ConnectMenu uses the shorter NoRoomsCreated.
    /// </summary>
    public static readonly string[] NoRooms = ["NO HOUSES YET: CREATE ONE!", "ДОМОВ ПОКА НЕТ: СОЗДАЙ!", "NENHUMA CASA AINDA: CRIE UMA!", "AUN NO HAY CASAS: ¡CREA UNA!", "HENUZ EV YOK: BIR TANE YARAT!", "BRAK DOMOW: STWORZ JEDEN!", "NESSUNA CASA: CREANE UNA!", "NOCH KEINE HAUSER: ERSTELLE EINS!", "BELUM ADA RUMAH: BUAT SATU!", "还没有房间：创建一个吧！"];
    /// <summary>
    /// Names two reasons in one text. GetRoomList likewise treats every join failure code alike,
    /// showing a single notice for three seconds.
    /// </summary>
    public static readonly string[] RoomFull = ["THAT HOUSE IS FULL OR GONE", "ДОМ ПОЛОН ИЛИ ИСЧЕЗ", "CASA CHEIA OU FECHADA", "CASA LLENA O CERRADA", "EV DOLU YA DA YOK", "DOM PELNY LUB ZNIKNAL", "CASA PIENA O CHIUSA", "HAUS VOLL ODER WEG", "RUMAH PENUH ATAU HILANG", "房间已满或已关闭"];
    /// <summary>
    /// Holds the same ten texts as QuickMatchLoading but in an array of its own, so a change of
    /// wording has to be made in both places to keep them equal.
    /// </summary>
    public static readonly string[] Loading = ["LOADING...", "ЗАГРУЗКА...", "CARREGANDO...", "CARGANDO...", "YUKLENIYOR...", "LADOWANIE...", "CARICAMENTO...", "LADEN...", "MEMUAT...", "加载中……"];

    /// <summary>The lobby's LAN switches.</summary>
    public static readonly string[] HostOnLan = ["HOST ON MY NETWORK", "ИГРА В МОЕЙ СЕТИ", "HOSPEDAR NA MINHA REDE", "ALOJAR EN MI RED", "AGIMDA SUN", "GOSPODARZ W MOJEJ SIECI", "OSPITA SULLA MIA RETE", "IN MEINEM NETZ ANBIETEN", "HOST DI JARINGANKU", "在局域网中开设"];
    /// <summary>
    /// The counterpart of HostOnLan: that one offers a game on the local network, this one searches
    /// for such games.
    /// </summary>
    public static readonly string[] FindOnLan = ["FIND GAMES ON MY NETWORK", "ИСКАТЬ ИГРЫ В СЕТИ", "BUSCAR JOGOS NA REDE", "BUSCAR JUEGOS EN LA RED", "AGDA OYUN BUL", "SZUKAJ GIER W SIECI", "CERCA PARTITE IN RETE", "SPIELE IM NETZ SUCHEN", "CARI GAME DI JARINGAN", "在局域网中查找"];

    /// <summary>The menu's quick match, by the game's own language index (9 Chinese).</summary>
    public static readonly string[] QuickMatch = ["QUICK", "БЫСТРО", "RÁPIDO", "RÁPIDO", "HIZLI", "SZYBKO", "RAPIDA", "SCHNELL", "CEPAT", "快速"];
    /// <summary>
    /// Stored in capitals, as no lookup changes case. This keeps the Turkish dotted capital in
    /// "İPTAL", which ordinary culture-neutral upper-casing of "iptal" would not produce.
    /// </summary>
    public static readonly string[] Cancel = ["CANCEL", "ОТМЕНА", "CANCELAR", "CANCELAR", "İPTAL", "ANULUJ", "ANNULLA", "ABBRECHEN", "BATAL", "取消"];
    /// <summary>
    /// The three dots are part of each entry, so a caller that adds its own would show them twice.
    /// The Chinese entry uses the two-character ellipsis instead.
    /// </summary>
    public static readonly string[] LookingForCats = ["Looking for other cats...", "Ищем других кошек...", "Procurando outros gatos...", "Buscando otros gatos...", "Diğer kediler aranıyor...", "Szukamy innych kotów...", "Cerchiamo altri gatti...", "Suche andere Katzen...", "Mencari kucing lain...", "正在寻找其他猫咪……"];

    /// <summary>The quick match's loading word, by the game's language index (9 Chinese).</summary>
    public static readonly string[] QuickMatchLoading = ["LOADING...", "ЗАГРУЗКА...", "CARREGANDO...", "CARGANDO...", "YUKLENIYOR...", "LADOWANIE...", "CARICAMENTO...", "LADEN...", "MEMUAT...", "加载中……"];

    /// <summary>
    /// Asks for a new house, in contrast to AnyRoom, which accepts whichever there is.
    /// </summary>
    public static readonly string[] QuickRoom = ["NEW HOUSE", "НОВЫЙ ДОМ", "NOVA CASA", "NUEVA CASA", "YENİ EV", "NOWY DOM", "NUOVA CASA", "NEUES HAUS", "RUMAH BARU", "新房间"];
    /// <summary>
    /// Index 4 needs the dotted capital in "HERHANGİ". As this table is part of Table, such letters
    /// are among those the font check receives.
    /// </summary>
    public static readonly string[] AnyRoom = ["ANY HOUSE", "ЛЮБОЙ ДОМ", "QUALQUER CASA", "CUALQUIER CASA", "HERHANGİ EV", "DOWOLNY DOM", "UNA CASA", "IRGENDEIN HAUS", "RUMAH MANA SAJA", "随机房间"];
    /// <summary>The player-name label, by the game's language index (9 Chinese).</summary>
    public static readonly string[] NameLabel = ["YOUR NAME", "ТВОЁ ИМЯ", "SEU NOME", "TU NOMBRE", "ADIN", "TWOJE IMIĘ", "IL TUO NOME", "DEIN NAME", "NAMAMU", "你的名字"];

    /// <summary>The quick match's window: no connection, its retry, an empty room list.</summary>
    public static readonly string[] NotConnected =
    [
        "   Not connected. Please connect to WIFI", "Нет соединения. Подключитесь к Wi-Fi", "Sem conexão. Conecte-se ao Wi-Fi", "Sin conexión. Conéctate al Wi-Fi",
        "Bağlantı yok. Wi-Fi'ye bağlanın", "Brak połączenia. Połącz się z Wi-Fi", "Non connesso. Connettiti al Wi-Fi", "Nicht verbunden. Bitte mit dem WLAN verbinden",
        "Tidak terhubung. Sambungkan ke Wi-Fi", "未连接。请连接到无线网络",
    ];
    /// <summary>
    /// Goes with NotConnected above, which only states the problem; this is the action offered for
    /// it.
    /// </summary>
    public static readonly string[] TryAgain = ["Try Again", "Ещё раз", "Tentar de novo", "Reintentar", "Tekrar dene", "Spróbuj ponownie", "Riprova", "Nochmal", "Coba lagi", "重试"];
    /// <summary>
    /// Also drawn by ConnectMenu in place of the rows when the client's room list is empty. The
    /// entries run on over two lines, so index 7 is the first one of the second line.
    /// </summary>
    public static readonly string[] NoRoomsCreated =
    [
        "NO ROOMS CREATED...", "КОМНАТ ПОКА НЕТ...", "NENHUMA SALA CRIADA...", "NO HAY SALAS CREADAS...", "HİÇ ODA YOK...", "BRAK POKOI...", "NESSUNA STANZA CREATA...",
        "NOCH KEINE RÄUME...", "BELUM ADA RUANGAN...", "还没有房间……",
    ];

    /// <summary>The lobby's title, the word before its count of players online, and a server's name before its number.</summary>
    public static readonly string[] Title = ["ONLINE", "ОНЛАЙН", "ONLINE", "EN LÍNEA", "ÇEVRİMİÇİ", "ONLINE", "ONLINE", "ONLINE", "ONLINE", "联机"];
    /// <summary>
    /// In nine languages this is the Title entry plus a colon. Chinese uses a different word, "在线:"
    /// against "联机", so the text cannot be built from Title.
    /// </summary>
    public static readonly string[] OnlineCount = ["ONLINE:", "ОНЛАЙН:", "ONLINE:", "EN LÍNEA:", "ÇEVRİMİÇİ:", "ONLINE:", "ONLINE:", "ONLINE:", "ONLINE:", "在线:"];
    /// <summary>
    /// The same words as ConnectingDots but without the dots, for a caller that adds its own
    /// ending.
    /// </summary>
    public static readonly string[] Connecting = ["Connecting", "Подключение", "Conectando", "Conectando", "Bağlanıyor", "Łączenie", "Connessione", "Verbinden", "Menghubungkan", "正在连接"];
    /// <summary>
    /// Carries no closing space, so whoever appends the number must add one to get "Server 1".
    /// </summary>
    public static readonly string[] Server = ["Server", "Сервер", "Servidor", "Servidor", "Sunucu", "Serwer", "Server", "Server", "Server", "服务器"];

    /// <summary>The maps' names on screen, by language: house, garden, market, office, new office, park (the rooms keep the English name).</summary>
    public static readonly string[][] MapWords =
    [
        ["House", "Garden", "Market", "Office", "New Office", "Park"],
        ["Дом", "Сад", "Рынок", "Офис", "Новый офис", "Парк"],
        ["Casa", "Jardim", "Mercado", "Escritório", "Novo escritório", "Parque"],
        ["Casa", "Jardín", "Mercado", "Oficina", "Nueva oficina", "Parque"],
        ["Ev", "Bahçe", "Pazar", "Ofis", "Yeni ofis", "Park"],
        ["Dom", "Ogród", "Targ", "Biuro", "Nowe biuro", "Park"],
        ["Casa", "Giardino", "Mercato", "Ufficio", "Nuovo ufficio", "Parco"],
        ["Haus", "Garten", "Markt", "Büro", "Neues Büro", "Park"],
        ["Rumah", "Taman", "Pasar", "Kantor", "Kantor Baru", "Taman Ria"],
        ["房子", "花园", "市场", "办公室", "新办公室", "游乐园"],
    ];

    /// <summary>A map's name in a language ("House 3" is "Дом 3" in Russian).</summary>
    public static string MapName(int map, int language)
    {
        // The index is used unchecked, so one outside the map list throws. GetRoomList stays in
        // range: vyberDomu tests the bounds first, and Awake picks from the playable maps or falls
        // back to 0.
        var name = GetRoomList.poleNAzvuLevelu2[map];
        // An unknown language takes the English row. The literal 10 stands for the number of rows
        // in MapWords, so a further language needs both changed together.
        var words = MapWords[language is >= 0 and < 10 ? language : 0];
        // The test includes the space, but the cut starts at index 5 and keeps it: "House 3"
        // leaves " 3", which gives "Дом 3" in Russian. A plain "House" has no such prefix and is
        // found by the lookup below instead.
        if (name.StartsWith("House ", StringComparison.Ordinal)) return words[0] + name[5..];
        // The English row serves as the key, so the words must stand in the same order in every
        // row: "Market" is found at 2, and entry 2 of the Russian row is "Рынок". The match is
        // exact, including case.
        var i = Array.IndexOf(MapWords[0], name);
        // A name missing from the English row is shown as it is, so a new map without translations
        // still has a readable name.
        return i >= 0 ? words[i] : name;
    }

    // ---- the text-mode connect menu and the quick match window's errors (English as the menus have always said it) ----

    public static readonly string[] ConnectingDots = ["Connecting...", "Подключение...", "Conectando...", "Conectando...", "Bağlanıyor...", "Łączenie...", "Connessione...", "Verbinden...", "Menghubungkan...", "正在连接……"];
    /// <summary>
    /// ConnectMenu draws this over its black fade from the first faded frame until the scene
    /// changes or the fade ends. Loading holds the same message in capitals and without accents.
    /// </summary>
    public static readonly string[] LoadingDots = ["Loading...", "Загрузка...", "Carregando...", "Cargando...", "Yükleniyor...", "Ładowanie...", "Caricamento...", "Laden...", "Memuat...", "加载中……"];
    /// <summary>
    /// Repeated on each row of ConnectMenu's room list, in a button 100 units wide, so a longer
    /// translation has little space to grow.
    /// </summary>
    public static readonly string[] JoinRoom = ["JOIN ROOM", "ВОЙТИ", "ENTRAR", "UNIRSE", "KATIL", "DOŁĄCZ", "ENTRA", "BEITRETEN", "GABUNG", "加入房间"];
    /// <summary>
    /// The colon and space belong to the text because the name field is drawn directly to its
    /// right. The label has 130 units before the field begins.
    /// </summary>
    public static readonly string[] PlayerNameColon = ["PLAYER NAME: ", "ИМЯ ИГРОКА: ", "JOGADOR: ", "JUGADOR: ", "OYUNCU ADI: ", "GRACZ: ", "GIOCATORE: ", "SPIELERNAME: ", "NAMA PEMAIN: ", "玩家名称: "];
    /// <summary>
    /// One text for two buttons of ConnectMenu: in the room list it loads the menu scene, in the
    /// create view it goes back to the list.
    /// </summary>
    public static readonly string[] MainMenu = ["MAIN MENU", "МЕНЮ", "MENU", "MENÚ", "ANA MENÜ", "MENU", "MENU", "HAUPTMENÜ", "MENU UTAMA", "主菜单"];
    /// <summary>
    /// Labels the button that opens the create view. No room is requested there; that happens with
    /// Continue.
    /// </summary>
    public static readonly string[] CreateRoom = ["CREATE ROOM", "СОЗДАТЬ", "CRIAR SALA", "CREAR SALA", "ODA KUR", "UTWÓRZ POKÓJ", "CREA STANZA", "RAUM ERSTELLEN", "BUAT RUANG", "创建房间"];
    /// <summary>
    /// Drawn before a field limited to 15 characters, with 140 units for the label.
    /// </summary>
    public static readonly string[] RoomNameColon = ["ROOM NAME: ", "КОМНАТА: ", "SALA: ", "SALA: ", "ODA ADI: ", "POKÓJ: ", "STANZA: ", "RAUMNAME: ", "NAMA RUANG: ", "房间名称: "];
    /// <summary>
    /// Stands before a row of number buttons in the create view. The numbers come from
    /// maxPlayersChoices and are not part of any table.
    /// </summary>
    public static readonly string[] MaxPlayers = ["MAX PLAYERS: ", "ИГРОКОВ: ", "JOGADORES: ", "JUGADORES: ", "OYUNCU: ", "GRACZE: ", "GIOCATORI: ", "SPIELER: ", "PEMAIN: ", "最多玩家: "];
    /// <summary>
    /// Heads the two mode buttons, whose texts are the next two tables.
    /// </summary>
    public static readonly string[] GameMode = ["GAME MODE: ", "РЕЖИМ: ", "MODO: ", "MODO: ", "MOD: ", "TRYB: ", "MODALITÀ: ", "MODUS: ", "MODE: ", "游戏模式: "];
    /// <summary>
    /// Display text only: choosing it stores "TDM", so players with different languages still agree
    /// on the room's GameMode value.
    /// </summary>
    public static readonly string[] TeamDeathmatch = ["TEAMDEATHMATCH", "КОМАНДЫ", "EQUIPES", "EQUIPOS", "TAKIMLAR", "DRUŻYNY", "SQUADRE", "TEAMS", "TIM", "团队战"];
    /// <summary>
    /// Display text for the stored value "DM". Entries 2 and 3 are equal, which is harmless because
    /// nothing looks a mode up by its text.
    /// </summary>
    public static readonly string[] Deathmatch = ["DEATHMATCH", "ВСЕ ПРОТИВ ВСЕХ", "TODOS", "TODOS", "HERKES", "KAŻDY", "TUTTI", "JEDER", "BEBAS", "混战"];
    /// <summary>
    /// The button that sends the create request, with the places, map and mode chosen so far.
    /// </summary>
    public static readonly string[] Continue = ["CONTINUE", "ДАЛЕЕ", "CONTINUAR", "CONTINUAR", "DEVAM", "DALEJ", "CONTINUA", "WEITER", "LANJUT", "继续"];
    /// <summary>
    /// The name is given only as a possible cause, since the text is fixed and takes no error code.
    /// Entries stand two to a line, so index 5, Polish, closes the third line.
    /// </summary>
    public static readonly string[] CreateFailed =
    [
        "Error: Can't create room (room name maybe already used).", "Ошибка: не удалось создать комнату (имя, возможно, занято).",
        "Erro: não foi possível criar a sala (o nome talvez já esteja em uso).", "Error: no se pudo crear la sala (quizá el nombre ya está en uso).",
        "Hata: oda kurulamadı (ad kullanımda olabilir).", "Błąd: nie można utworzyć pokoju (nazwa może być zajęta).",
        "Errore: impossibile creare la stanza (forse il nome è già usato).", "Fehler: Raum kann nicht erstellt werden (Name vielleicht schon vergeben).",
        "Galat: ruang tidak dapat dibuat (nama mungkin sudah dipakai).", "错误：无法创建房间（房间名可能已被使用）。",
    ];
    /// <summary>
    /// Each entry but the Chinese one ends with a space, which keeps text appended after it apart
    /// from the sentence. The Chinese full stop is a full-width character and brings its own gap.
    /// </summary>
    public static readonly string[] JoinFailed =
    [
        "Error: Can't join room (full or unknown room name). ", "Ошибка: не удалось войти (комната полна или не найдена). ",
        "Erro: não foi possível entrar (sala cheia ou desconhecida). ", "Error: no se pudo entrar (sala llena o desconocida). ",
        "Hata: odaya girilemedi (dolu ya da bilinmiyor). ", "Błąd: nie można dołączyć (pokój pełny lub nieznany). ",
        "Errore: impossibile entrare (stanza piena o sconosciuta). ", "Fehler: Beitritt nicht möglich (Raum voll oder unbekannt). ",
        "Galat: tidak dapat bergabung (ruang penuh atau tidak dikenal). ", "错误：无法加入房间（房间已满或不存在）。",
    ];
    /// <summary>
    /// Separate from JoinFailed because no particular room was asked for: the trouble is that none
    /// was found, not that one was full or unknown.
    /// </summary>
    public static readonly string[] JoinRandomFailed =
    [
        "Error: Can't join random room (none found).", "Ошибка: свободных комнат не найдено.", "Erro: nenhuma sala encontrada.", "Error: no se encontró ninguna sala.",
        "Hata: hiç oda bulunamadı.", "Błąd: nie znaleziono żadnego pokoju.", "Errore: nessuna stanza trovata.", "Fehler: kein Raum gefunden.",
        "Galat: tidak ada ruang yang ditemukan.", "错误：没有找到可加入的房间。",
    ];

    /// <summary>
    /// A shorter label than MainMenu in some languages, such as "MENÜ" against "HAUPTMENÜ" in
    /// German; in others, such as Russian, the two are the same.
    /// </summary>
    public static readonly string[] ToMenu = ["MENU", "МЕНЮ", "MENU", "MENÚ", "MENÜ", "MENU", "MENU", "MENÜ", "MENU", "菜单"];

    // ---- a lost connection (the lobby's language index, as the match's screens) ----

    public static readonly string[] ConnectionLost = ["CONNECTION LOST", "СОЕДИНЕНИЕ ПОТЕРЯНО", "CONEXAO PERDIDA", "CONEXION PERDIDA", "BAGLANTI KOPTU", "POLACZENIE UTRACONE", "CONNESSIONE PERSA", "VERBINDUNG VERLOREN", "KONEKSI TERPUTUS", "连接已断开"];

    /// <summary>Why the connection went, as the player reads it, by the cause the client reports.</summary>
    public static readonly IReadOnlyDictionary<RoomService.Protocol.DisconnectCause, string[]> LossCauses = new Dictionary<RoomService.Protocol.DisconnectCause, string[]>
    {
        [RoomService.Protocol.DisconnectCause.ServerTimeout] =
        [
            "The room service stopped answering.", "Сервер комнат перестал отвечать.", "O servidor de salas parou de responder.", "El servidor de salas dejo de responder.",
            "Oda sunucusu yanit vermiyor.", "Serwer pokojow przestal odpowiadac.", "Il server delle stanze non risponde piu.", "Der Raumdienst antwortet nicht mehr.",
            "Layanan ruang berhenti menjawab.", "房间服务器停止响应。",
        ],
        [RoomService.Protocol.DisconnectCause.DisconnectByServer] =
        [
            "The room service closed the connection (it stopped or restarted).", "Сервер комнат закрыл соединение (остановлен или перезапущен).",
            "O servidor de salas fechou a conexao (parou ou reiniciou).", "El servidor de salas cerro la conexion (se detuvo o reinicio).",
            "Oda sunucusu baglantiyi kapatti (durdu ya da yeniden basladi).", "Serwer pokojow zamknal polaczenie (zatrzymany lub uruchomiony ponownie).",
            "Il server delle stanze ha chiuso la connessione (fermato o riavviato).", "Der Raumdienst hat die Verbindung beendet (gestoppt oder neu gestartet).",
            "Layanan ruang menutup koneksi (berhenti atau dimulai ulang).", "房间服务器关闭了连接（已停止或重启）。",
        ],
        [RoomService.Protocol.DisconnectCause.ExceptionOnConnect] =
        [
            "The room service cannot be reached.", "Сервер комнат недоступен.", "O servidor de salas nao pode ser alcancado.", "No se puede llegar al servidor de salas.",
            "Oda sunucusuna ulasilamiyor.", "Nie mozna polaczyc sie z serwerem pokojow.", "Il server delle stanze non e raggiungibile.", "Der Raumdienst ist nicht erreichbar.",
            "Layanan ruang tidak dapat dijangkau.", "无法连接到房间服务器。",
        ],
        [RoomService.Protocol.DisconnectCause.InvalidHello] =
        [
            "The room service does not take this version of the game.", "Сервер комнат не принимает эту версию игры.", "O servidor de salas nao aceita esta versao do jogo.",
            "El servidor de salas no acepta esta version del juego.", "Oda sunucusu oyunun bu surumunu kabul etmiyor.", "Serwer pokojow nie przyjmuje tej wersji gry.",
            "Il server delle stanze non accetta questa versione del gioco.", "Der Raumdienst nimmt diese Version des Spiels nicht an.",
            "Layanan ruang tidak menerima versi game ini.", "房间服务器不接受此游戏版本。",
        ],
        [RoomService.Protocol.DisconnectCause.SendQueueFull] =
        [
            "The connection was too slow for the room service, which let it go.", "Соединение было слишком медленным, и сервер комнат его закрыл.",
            "A conexao estava lenta demais para o servidor de salas, que a encerrou.", "La conexion era demasiado lenta para el servidor de salas, que la cerro.",
            "Baglanti oda sunucusu icin cok yavasti, sunucu baglantiyi kapatti.", "Polaczenie bylo za wolne dla serwera pokojow, ktory je zamknal.",
            "La connessione era troppo lenta per il server delle stanze, che l'ha chiusa.", "Die Verbindung war dem Raumdienst zu langsam, er hat sie beendet.",
            "Koneksi terlalu lambat bagi layanan ruang, yang menutupnya.", "连接太慢，房间服务器已将其断开。",
        ],
        [RoomService.Protocol.DisconnectCause.MaxClientsReached] =
        [
            "The room service is full.", "Сервер комнат заполнен.", "O servidor de salas esta cheio.", "El servidor de salas esta lleno.", "Oda sunucusu dolu.",
            "Serwer pokojow jest pelny.", "Il server delle stanze e pieno.", "Der Raumdienst ist voll.", "Layanan ruang penuh.", "房间服务器已满。",
        ],
    };

    /// <summary>Before the seconds of the next try, and after them.</summary>
    public static readonly (string Before, string After)[] ReconnectingIn =
    [
        ("Reconnecting in ", " s"), ("Переподключение через ", " с"), ("Reconectando em ", " s"), ("Reconectando en ", " s"), ("Yeniden baglanma: ", " sn"),
        ("Ponowne laczenie za ", " s"), ("Riconnessione tra ", " s"), ("Neue Verbindung in ", " s"), ("Menyambung ulang dalam ", " dtk"), ("将在 ", " 秒后重新连接"),
    ];

    /// <summary>
    /// ReconnectLine returns this once no waiting time is left. Unlike ReconnectingIn it is a whole
    /// sentence, so nothing is added to it.
    /// </summary>
    public static readonly string[] Reconnecting = ["Reconnecting...", "Переподключение...", "Reconectando...", "Reconectando...", "Yeniden baglaniliyor...", "Ponowne laczenie...", "Riconnessione...", "Verbinde neu...", "Menyambung ulang...", "正在重新连接..."];

    /// <summary>A room's level after the loss, before it goes back to the lobby.</summary>
    public static readonly string[] BackToLobby = ["The match has ended. Back to the lobby...", "Матч окончен. Возврат в лобби...", "A partida acabou. De volta ao lobby...", "La partida termino. Volviendo al lobby...", "Mac bitti. Lobiye donuluyor...", "Mecz sie skonczyl. Powrot do lobby...", "La partita e finita. Ritorno alla lobby...", "Das Spiel ist vorbei. Zuruck zur Lobby...", "Pertandingan berakhir. Kembali ke lobi...", "比赛已结束。正在返回大厅..."];

    /// <summary>"CONNECTION LOST" and why (a cause without a text of its own gives the first line only), for a language index (English outside the tables).</summary>
    public static string Loss(RoomService.Protocol.DisconnectCause cause, int language) =>
        For(ConnectionLost, language) + (LossCauses.TryGetValue(cause, out var why) ? "\n" + For(why, language) : "");

    /// <summary>"Reconnecting in 4 s", or "Reconnecting..." once the try is on its way.</summary>
    public static string ReconnectLine(float secondsLeft, int language)
    {
        // Zero and negative times count as a try under way, so the countdown below works only with
        // positive seconds.
        if (secondsLeft <= 0f) return For(Reconnecting, language);
        // The same fallback to English as in For, written out here because For takes plain strings
        // and this table holds pairs.
        var (before, after) = language >= 0 && language < ReconnectingIn.Length ? ReconnectingIn[language] : ReconnectingIn[0];
        // Rounded up, so 3.2 shows as 4 and 0.1 still shows as 1; the line never counts down to 0.
        // At 3.2 seconds English reads "Reconnecting in 4 s" and Turkish "Yeniden baglanma: 4 sn".
        // The spaces around the number come from the pair itself.
        return before + MathF.Ceiling(secondsLeft).ToString(System.Globalization.CultureInfo.InvariantCulture) + after;
    }

    /// <summary>Every text of the lobby, for the font check.</summary>
    public static menu.TextTable Table => new("lobby",
    [
        CreateButton, ServerButton, HouseNameLabel, JoinRandomButton, PlayerNameLabel, JoinButton, CountdownPrefix,
        [.. PlayersOnline.Select(p => p.Middle)], [.. PlayersOnline.Select(p => p.End)],
        LoginTitle, Confirm, ChooseMap, More, Back, NoRooms, RoomFull, Loading, GetRoomList.poleNAzvuLevelu2, ToMenu, HostOnLan, FindOnLan, QuickMatch, Cancel, LookingForCats, QuickMatchLoading, QuickRoom, AnyRoom, NameLabel,
        ConnectionLost, .. LossCauses.Values, [.. ReconnectingIn.Select(r => r.Before + r.After)], Reconnecting, BackToLobby, NotConnected, TryAgain, NoRoomsCreated, Title, OnlineCount, Server, Connecting, .. MapWords, ConnectingDots, LoadingDots, JoinRoom, PlayerNameColon, MainMenu, CreateRoom, RoomNameColon,
        MaxPlayers, GameMode, TeamDeathmatch, Deathmatch, Continue, CreateFailed, JoinFailed, JoinRandomFailed,
        [CountdownOther, "Room N°", "Player(s) in Room  -  /", "Map  -  ", "Table N°", "Connecting . . .", "ONLINE:", "Server 1", "Server 2", "0123456789"],
    ]);
}
