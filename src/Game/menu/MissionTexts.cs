using CatGame.Game.level;

namespace CatGame.Game.menu;

/// <summary>
/// The missions' titles, one per language index (English, Russian, Portuguese, Spanish, Turkish, Polish, Italian, German,
/// Indonesian, Chinese). A label shows the title, a colon and two spaces, the count, " / " and the maximum. Russian is
/// never written into a mission label: its titles stand on pre-made labels (<see cref="CatGame.Game.level.kockaskript.questyRU"/>).
/// </summary>
public static class MissionTexts
{
    public const string Separator = ":  ";

    private static readonly Dictionary<Mission, string[]> Titles = new()
    {
        [Mission.Balls] = ["PUSH BALLS FROM SLIDES", "СТОЛКНИ МЯЧИ С ГОРОК", "EMPUJAR LAS BOLAS DE DESLIZA", "EMPUJAR LAS BOLAS DE SLIDES", "SLAYTLAR TOPLARI ITMEK", "WCISNAC KULKI ZE ZJEZDZALNIAMI", "SPINGERE LE PALLE DA DIAPOSITIVE", "PUSHKUGELN VON DIAS", "MENDORONG BOLA DARI SLIDE", "把球踢下滑梯"],
        [Mission.Balloons] = ["POP BALLOONS", "ЛОПНИ ШАРИКИ", "ESTALLAR LOS GLOBOS", "BALOES POP", "POP BALONLAR", "BALONY POP", "PALLONCINI POP", "KNALBALLONE", "BALON POP", "打破气球"],
        [Mission.Rides] = ["RIDE ON CAROUSEL", "ПОКАТАЙСЯ НА КАРУСЕЛИ", "MONTAR EN ËL CARRUSEL", "PASSEIO NO CARROSSEL", "ATLIKARINCA BINMEK", "JEZDZIC NA KARUZELI", "CAVALCARE SUL CAROSELLO", "FAHRT AUF KARUSSELL", "NAIK KORSEL", "乘坐选择椅"],
        [Mission.Food] = ["MESS FOOD", "РАЗБРОСАЙ ЕДУ", "ALIMENTOS CONFUSAO", "ALIMENTOS LIO", "KARISIKLIK GIDA", "BALAGAN ZYWNOSCI", "CIBO MENSA", "CHAOS ESSEN", "BERANTAKAN MAKANAN", "打翻食物"],
        [Mission.Trampoline] = ["JUMP ON TRAMPOLINE", "ПРЫГНИ НА БАТУТЕ", "SALTAR EN EL TRAMPOLIN", "SALTAR NO TRAMPOLIM", "TRAMPLEN ATLAMA", "SKAKAC NA TRAMPOLINIE", "SALTARE SUL TRAMPOLINO", "SPRINGEN AUF TRAMPOLIN", "MELOMPAT DI TRAMPOLIN", "跳蹦床"],
        [Mission.BallPool] = ["PUSH BALLS TO POOL", "ЗАКАТИ МЯЧИ В БАССЕЙН", "EMPUJAR LAS BOLAS A LA PISCINA", "EMPURRAR BOLAS PARA A PISCINA", "HAVUZ TOPU ITMEK", "POPCHNAC PILKE DO BASENU", "SPINGERE LA SFERA DI METTERE IN COMUNE", "PUSH BALL POOL", "MENDORONG BOLA KE POOL", "踢球到水里"],
        [Mission.Registers] = ["GET MONEY", "ДОСТАНЬ ДЕНЬГИ", "OBTENER DINERO", "OBTER DINHEIRO", "PARA ALMAK", "DOSTAC PIENIADZE", "OTTENERE I SOLDI", "BEKOMMEN GELD", "MENDAPAT UANG", "收银机"],
        [Mission.Mice] = ["MICE CAUGHT", "ПОЙМАНО МЫШЕЙ", "RATOS TRAVADO", "CAPTURADO RATONES", "FARELER YAKALANDI", "MYSZY ZLAPANY", "TOPI CATTURATI", "MAUSE GEFANGEN", "TIKUS TERTANGKAP", "抓老鼠"],
        [Mission.Billboards] = ["KNOCK BILLBOARD", "СБЕЙ ВЫВЕСКУ", "GOLPEE LA CARTELERA", "BATER BILLBOARD", "BILLBOARD VURMAK", "PUK BILLBOARD", "BATTERE CARTELLONE", "KLOPFEN PLAKATWAND", "MENGETUK BILLBOARD", "广告牌"],
        [Mission.TrashCans] = ["KNOCK TRASHCAN", "ОПРОКИНЬ УРНУ", "GOLPEE EL BOTE DE BASURA", "BATE LATA DE LIXO", "COP TENEKESI CALMAK", "PUK KOSZA", "BATTERE CESTINO", "KLOPFEN MULLEIMER", "MENGETUK SAMPAH", "垃圾桶"],
        [Mission.Poles] = ["KNOCK POLE", "СБЕЙ СТОЛБИК", "GOLPEE CAMPO", "CAMPO DE BATER", "ALAN VURMAK", "DOMINA POLE", "BATTERE CAMPO", "KLOPFEN FELD", "MENGETUK BIDANG", "收银台上的杆子"],
        [Mission.SecretFood] = ["SECRET FOOD", "ТАЙНАЯ ЕДА", "ALIMENTOS SECRETA", "ALIMENTOS SEGRADO", "GIZLI GIDA", "SEKRET ZYWNOSCI", "CIBO SEGRETO", "GEHEIMNIS ESSEN", "MAKANAN RAHASIA", "神秘食物"],
        [Mission.Coolers] = ["OPEN WATER", "ОТКРОЙ ВОДУ", "AGUAS ABERTAS", "AGUA ABIERTA", "ACIK SU", "OTWARTA WODA", "ACQUA APERTA", "OFFENES WASSER", "PERAIRAN TERBUKA", "饮水机"],
        [Mission.Spiders] = ["SPIDER KILLED", "УБИТО ПАУКОВ", "ARANHA MATADA", "ARANA ASESINADA", "OLUMSEN OLDUREN", "PAJAK ZABIJANY", "RAGNO UCCISO", "SPINNE GETOTET", "LABA-LABA TERBUNUH", "抓蜘蛛"],
        [Mission.Monitors] = ["DESTROY MONITORS", "РАЗБЕЙ МОНИТОРЫ", "DESTRUIR O MONITORES", "DESTRUIR EL MONITORES", "TAHLIYE MONITORLERI", "ZNISZCZYC MONITORY", "DISTRUGGERE IL MONITORS", "MONITORE ZERSTOREN", "HANCURKAN MONITOR", "破坏电脑"],
        [Mission.Printers] = ["DESTROY PRINTERS", "СЛОМАЙ ПРИНТЕРЫ", "DESTRUIR IMPRESSORAS", "DESTRUIR IMPRESORAS", "YAZICILARI YOK ET", "ZNISZCZYC DRUKARKI", "DISTRUGGERE LE STAMPANTI", "DRUCKER ZERSTOREN", "MENGHANCURKAN PRINTER", "打印机"],
        [Mission.Armchairs] = ["SCRATCH ARM(CHAIR)", "ПОЦАРАПАЙ КРЕСЛА", "POLTRONAS SCRATCH", "SILLONES SCRATCH", "KARALAMA KOLTUK", "FOTEL NA ZARYSOWANIA", "POLTRONA ZERO", "KRATZEN SESSEL", "AWAL KURSI", "抓椅子"],
        [Mission.Warehouse] = ["BURN WAREHOUSE", "ПОДОЖГИ СКЛАД", "QUEIMAR O ARMAZEM", "QUEMAR EL ALMACEN", "DEPOYU YAKMAK", "SPALIC MAGAZYN", "BRUCIARE IL MAGAZZINO", "DAS LAGER BRENNEN", "MEMBAKAR GUDANG", "烧仓库"],
        [Mission.Carpets] = ["SCRATCH CARPETS", "ПОЦАРАПАЙ КОВРЫ", "TAPETES RISCO", "ALFOMBRAS SCRATCH", "KARALAMA HALI", "DYWANY SCRATCH", "TAPPETI E VINCI", "KRATZEN TEPPICHE", "AWAL KARPET", "抓地毯"],
        [Mission.Vases] = ["VASES DESTROYED", "РАЗБИТО ВАЗ", "BASES DESTRUIDAS", "BASES DESTRUIDAS", "BAZLAR IMHA", "PODSTAWY ZNISZCZONE", "BASI DISTRUTTE", "BASEN ZERSTORT", "BASA HANCUR", "打破花瓶"],
    };

    /// <summary>The title of a mission in a language, with its colon and two spaces; null for a language the game does not know.</summary>
    public static string? Title(Mission mission, int language) =>
        language is >= 0 and < 10 ? Titles[mission][language] + Separator : null;

    /// <summary>The whole label: title, count, " / ", maximum; null where the label is left as it is (Russian, unknown languages).</summary>
    public static string? Label(Mission mission, int language, int count, int max) =>
        language == 1 ? null : Title(mission, language) is { } title ? title + count + " / " + max : null;

    /// <summary>The Christmas level's single mission, at its start and, followed by the time left, every frame.</summary>
    public const string MakeMoney = "MAKE MONEY";

    /// <summary>The Christmas label: "MAKE MONEY   " and the minutes, a colon and two-digit seconds of the time left.</summary>
    public static string ChristmasLabel(float timeLeft)
    {
        var minutes = (int)(timeLeft / 60f) % 60;
        var seconds = (int)timeLeft % 60;
        return MakeMoney + "   " + minutes + ":" + seconds.ToString("00", System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The pre-made Russian labels of a level, by index: the count labels (0 to 4, 16 and 22 in the kinds that count
    /// there) start as "0 / max"; the others carry a title.
    /// </summary>
    public static string RussianLabel(int index)
    {
        foreach (var info in Missions.Info.Values)
            if (info.RussianTitle == index) return Titles[info.Mission][1] + ":";
        return index switch
        {
            13 => Titles[Mission.Food][1] + ":",
            18 => Titles[Mission.Mice][1] + ":",
            26 => Titles[Mission.Armchairs][1] + ":",
            _ => "",
        };
    }

    /// <summary>The reward label's prefix by language; the end panel shows it followed by the reward.</summary>
    public static readonly string[] RewardPrefix =
    [
        "REWARD: ", "награда: ", "RECOMPENSA: ", "RECOMPENSA: ", "ODUL: ", "NAGRODA: ", "RICOMPENSA: ", "BELOHNUNG: ", "PENGHARGAAN: ", "奖励: ",
    ];

    /// <summary>Told through the publisher's tip when the rewarded video pays its bonus.</summary>
    public const string VideoBonusTip = "获得额外金币";

    public static TextTable Table => new("mission titles",
    [
        .. Titles.Values.Select(row => (IReadOnlyList<string>)row.Select(t => t + Separator).ToList()),
        RewardPrefix, [MakeMoney + "   0123456789:/ ", VideoBonusTip],
    ]);
}
