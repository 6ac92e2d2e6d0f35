/*
 * Holds the menu's wording in static arrays that callers index by language number, 0 for English
 * to 9 for Chinese, the same numbering the saved language key uses. The main table takes a second
 * index, one of the named item positions, while the smaller tables hold one entry per language.
 * CoinPrefix and RatingFor check the language number before they index; code that reads an array
 * directly has to bring a number from 0 to 9 itself. Table gathers the wording into one text
 * table, so a text added here has to reach it too.
 */
namespace CatGame.Game.menu;

/// <summary>
/// The menu's fixed texts, one list per language index (English, Russian, Portuguese, Spanish, Turkish, Polish,
/// Italian, German, Indonesian, Chinese), every list in the same order; item 9 is the coin label, which the menu writes
/// (in Russian it keeps its word, and the balance goes on the extra Russian label beside it).
/// </summary>
public static class MenuTexts
{
    /// <summary>
    /// Positions within a row of ByLanguage, so ByLanguage[7][Shop] reads item 1 of the German row,
    /// "LADEN". The numbers and the order of the strings have to move together: a string inserted
    /// in the middle of the rows shifts each later label by one, so a new item is simplest to add
    /// at the end, as 41. Play and PlayWith are separate items although both read "PLAY" in
    /// English, because other languages tell them apart: Portuguese has "JOGAR" for item 0 and
    /// "BRINCAR" for item 34.
    /// </summary>
    public const int Play = 0, Shop = 1, Options = 2, Language = 3, Exit = 4, Online = 5, ChooseLevel = 6, NextPage = 7,
        Back = 8, Coins = 9, Sound = 10, Music = 11, Quality = 12, QuitQuestion = 13, Yes = 14, No = 15, ComingSoon = 16,
        Christmas = 17, Later = 18, RateNow = 19, Owned = 20, Buy = 21, GetCoins = 22, Done = 23, FurTab = 24, HatTab = 25,
        GlassesTab = 26, FlagTab = 27, CollarTab = 28, PendantTab = 29, OutfitTab = 30, CatTab = 31, VideoInstead = 32,
        CatHouse = 33, PlayWith = 34, Feed = 35, Wash = 36, Water = 37, DataQuestion = 38, Allow = 39, Refuse = 40;

    /// <summary>
    /// The length a language row needs: positions start at 0 and the last, Refuse, is 40, which
    /// makes 41 items. It is a plain number, not derived from the positions or the rows, so it has
    /// to be raised by hand along with them when an item is added.
    /// </summary>
    public const int Count = 41;

    /// <summary>
    /// Read as ByLanguage[language][item]. The rows are separate arrays, so the compiler does not
    /// compare their lengths: a row that lacks an item still builds, and only fails with an index
    /// error when that item is read in that language. A new text therefore goes into all ten rows
    /// at the same position. Item 9 ends in a colon and a space because CoinPrefix hands it out as
    /// the text in front of a number. The readonly keyword fixes the outer array reference, not the
    /// strings inside, which are shared by all readers.
    /// </summary>
    public static readonly string[][] ByLanguage =
    [
        ["PLAY", "SHOP", "OPTIONS", "LANGUAGE", "EXIT", "ONLINE", "CHOOSE A LEVEL", "MORE LEVELS", "BACK", "COINS: ", "SOUND", "MUSIC", "QUALITY", "Leave the game?", "YES", "NO", "COMING SOON", "CHRISTMAS", "LATER", "RATE", "OWNED", "BUY", "+2000 COINS", "DONE", "FUR", "HAT", "GLASSES", "FLAG", "COLLAR", "PENDANT", "OUTFIT", "NEXT CAT", "watch a video", "CAT HOUSE", "PLAY", "FEED", "WASH", "WATER", "May we collect anonymous play data to improve the game?", "ALLOW", "NO, THANKS"],
        ["ИГРАТЬ", "МАГАЗИН", "НАСТРОЙКИ", "ЯЗЫК", "ВЫХОД", "ОНЛАЙН", "ВЫБЕРИ УРОВЕНЬ", "ЕЩЁ УРОВНИ", "НАЗАД", "МОНЕТЫ: ", "ЗВУК", "МУЗЫКА", "КАЧЕСТВО", "Выйти из игры?", "ДА", "НЕТ", "СКОРО", "РОЖДЕСТВО", "ПОЗЖЕ", "ОЦЕНИТЬ", "ЕСТЬ", "КУПИТЬ", "+2000 МОНЕТ", "ГОТОВО", "ШЕРСТЬ", "ШАПКА", "ОЧКИ", "ФЛАГ", "ОШЕЙНИК", "КУЛОН", "КОСТЮМ", "ДРУГАЯ КОШКА", "посмотри видео", "ДОМИК", "ИГРАТЬ", "КОРМИТЬ", "МЫТЬ", "ВОДА", "Можно собирать анонимные данные об игре, чтобы улучшить её?", "РАЗРЕШИТЬ", "НЕТ, СПАСИБО"],
        ["JOGAR", "LOJA", "OPÇÕES", "IDIOMA", "SAIR", "ONLINE", "ESCOLHA UM NÍVEL", "MAIS NÍVEIS", "VOLTAR", "MOEDAS: ", "SOM", "MÚSICA", "QUALIDADE", "Sair do jogo?", "SIM", "NÃO", "EM BREVE", "NATAL", "DEPOIS", "AVALIAR", "SEU", "COMPRAR", "+2000 MOEDAS", "PRONTO", "PELO", "CHAPÉU", "ÓCULOS", "BANDEIRA", "COLEIRA", "PINGENTE", "ROUPA", "OUTRO GATO", "assista a um vídeo", "CASINHA", "BRINCAR", "ALIMENTAR", "LAVAR", "ÁGUA", "Podemos coletar dados anônimos de jogo para melhorar o jogo?", "PERMITIR", "NÃO, OBRIGADO"],
        ["JUGAR", "TIENDA", "OPCIONES", "IDIOMA", "SALIR", "EN LÍNEA", "ELIGE UN NIVEL", "MÁS NIVELES", "ATRÁS", "MONEDAS: ", "SONIDO", "MÚSICA", "CALIDAD", "¿Salir del juego?", "SÍ", "NO", "PRÓXIMAMENTE", "NAVIDAD", "LUEGO", "VALORAR", "TUYO", "COMPRAR", "+2000 MONEDAS", "LISTO", "PELAJE", "SOMBRERO", "GAFAS", "BANDERA", "COLLAR", "COLGANTE", "TRAJE", "OTRO GATO", "mira un vídeo", "CASITA", "JUGAR", "ALIMENTAR", "LAVAR", "AGUA", "¿Podemos recopilar datos anónimos de juego para mejorar el juego?", "PERMITIR", "NO, GRACIAS"],
        ["OYNA", "MAĞAZA", "AYARLAR", "DİL", "ÇIKIŞ", "ÇEVRİMİÇİ", "BÖLÜM SEÇ", "DAHA FAZLA", "GERİ", "PARALAR: ", "SES", "MÜZİK", "KALİTE", "Oyundan çıkılsın mı?", "EVET", "HAYIR", "YAKINDA", "NOEL", "SONRA", "PUAN VER", "SENİN", "SATIN AL", "+2000 PARA", "TAMAM", "TÜY", "ŞAPKA", "GÖZLÜK", "BAYRAK", "TASMA", "KOLYE", "KIYAFET", "SONRAKİ KEDİ", "video izle", "KEDİ EVİ", "OYNA", "BESLE", "YIKA", "SU", "Oyunu geliştirmek için anonim oyun verileri toplayabilir miyiz?", "İZİN VER", "HAYIR, TEŞEKKÜRLER"],
        ["GRAJ", "SKLEP", "OPCJE", "JĘZYK", "WYJŚCIE", "ONLINE", "WYBIERZ POZIOM", "WIĘCEJ POZIOMÓW", "WSTECZ", "MONETY: ", "DŹWIĘK", "MUZYKA", "JAKOŚĆ", "Wyjść z gry?", "TAK", "NIE", "WKRÓTCE", "ŚWIĘTA", "PÓŹNIEJ", "OCEŃ", "TWOJE", "KUP", "+2000 MONET", "GOTOWE", "FUTRO", "CZAPKA", "OKULARY", "FLAGA", "OBROŻA", "WISIOREK", "STRÓJ", "INNY KOT", "obejrzyj wideo", "DOMEK", "ZABAWA", "KARM", "MYJ", "WODA", "Czy możemy zbierać anonimowe dane o grze, aby ją ulepszyć?", "ZEZWÓL", "NIE, DZIĘKUJĘ"],
        ["GIOCA", "NEGOZIO", "OPZIONI", "LINGUA", "ESCI", "ONLINE", "SCEGLI UN LIVELLO", "ALTRI LIVELLI", "INDIETRO", "MONETE: ", "SUONO", "MUSICA", "QUALITÀ", "Uscire dal gioco?", "SÌ", "NO", "IN ARRIVO", "NATALE", "DOPO", "VOTA", "TUO", "COMPRA", "+2000 MONETE", "FATTO", "PELO", "CAPPELLO", "OCCHIALI", "BANDIERA", "COLLARE", "CIONDOLO", "VESTITO", "ALTRO GATTO", "guarda un video", "CASETTA", "GIOCA", "NUTRI", "LAVA", "ACQUA", "Possiamo raccogliere dati di gioco anonimi per migliorare il gioco?", "CONSENTI", "NO, GRAZIE"],
        ["SPIELEN", "LADEN", "OPTIONEN", "SPRACHE", "BEENDEN", "ONLINE", "LEVEL WÄHLEN", "MEHR LEVEL", "ZURÜCK", "MUNZEN: ", "TON", "MUSIK", "QUALITÄT", "Spiel verlassen?", "JA", "NEIN", "BALD", "WEIHNACHTEN", "SPÄTER", "BEWERTEN", "DEINS", "KAUFEN", "+2000 MÜNZEN", "FERTIG", "FELL", "HUT", "BRILLE", "FLAGGE", "HALSBAND", "ANHÄNGER", "KOSTÜM", "NÄCHSTE KATZE", "sieh ein Video", "KATZENHAUS", "SPIELEN", "FÜTTERN", "WASCHEN", "WASSER", "Dürfen wir anonyme Spieldaten sammeln, um das Spiel zu verbessern?", "ERLAUBEN", "NEIN, DANKE"],
        ["MAIN", "TOKO", "OPSI", "BAHASA", "KELUAR", "ONLINE", "PILIH LEVEL", "LEVEL LAIN", "KEMBALI", "KOIN: ", "SUARA", "MUSIK", "KUALITAS", "Keluar dari game?", "YA", "TIDAK", "SEGERA", "NATAL", "NANTI", "NILAI", "MILIKMU", "BELI", "+2000 KOIN", "SELESAI", "BULU", "TOPI", "KACAMATA", "BENDERA", "KALUNG", "LIONTIN", "BAJU", "KUCING LAIN", "tonton video", "RUMAH KUCING", "MAIN", "BERI MAKAN", "MANDIKAN", "AIR", "Bolehkah kami mengumpulkan data permainan anonim untuk memperbaiki game?", "IZINKAN", "TIDAK, TERIMA KASIH"],
        ["开始", "商店", "设置", "语言", "退出", "联机", "选择关卡", "更多关卡", "返回", "金币: ", "音效", "音乐", "画质", "退出游戏？", "是", "否", "敬请期待", "圣诞节", "稍后", "评分", "已拥有", "购买", "+2000 金币", "完成", "毛色", "帽子", "眼镜", "旗帜", "项圈", "吊坠", "服装", "换一只猫", "看视频获得", "猫屋", "玩耍", "喂食", "洗澡", "放水", "我们可以收集匿名游戏数据来改进游戏吗？", "允许", "不用了"],
    ];

    /// <summary>The coin label's prefix by language (Russian shows the bare number on its own label).</summary>
    public static string CoinPrefix(int language) => language is >= 0 and < 10 && language != 1 ? ByLanguage[language][Coins] : "";

    /// <summary>The names of the languages on the language panel's buttons, by index.</summary>
    public static readonly string[] LanguageNames = ["English", "Русский", "Português", "Español", "Türkçe", "Polski", "Italiano", "Deutsch", "Indonesia", "中文"];

    /// <summary>The rating dialog's title and message by language (language 0 and any index above 9 take the first).</summary>
    public static readonly (string Title, string Message)[] Rating =
    [
        ("Rate Us", "Do you like the game? Support us and rate this game in the store. THX!"),
        ("Оцените нас.", "Вам нравится игра? Поддержите нас и оцените игру в магазине. Благодаря."),
        ("Avalie-nos.", "Você gosta do jogo? Ajude-nos e avalie o jogo na loja. Obrigado."),
        ("Califícanos", "¿Te gusta el juego? Apóyanos y califica el juego en la tienda. Gracias"),
        ("Bize puan verin.", "Oyunu beğendin mi Bizi destekleyin ve oyunu mağazada oylayın. Teşekkürler."),
        ("Oceń nas.", "Czy lubisz tę grę? Wesprzyj nas i oceń grę w sklepie. Dzięki"),
        ("Valutaci.", "Ti piace il gioco? Sostienici e vota il gioco nel negozio. Grazie."),
        ("Bewerten Sie uns.", "Magst du das Spiel? Unterstütze uns und bewerte das Spiel im Laden. Vielen Dank"),
        ("Beri Nilai Kami.", "Apakah Anda suka game? Dukung kami dan beri peringkat game di toko. Terima kasih."),
        ("给我们评分", "喜欢这个游戏吗？请支持我们，在商店里给游戏评分。谢谢！"),
    ];

    /// <summary>The alternative store's rating message: English, then Portuguese, Indonesian, Spanish and French.</summary>
    public const string AlternativeStoreRating =
        "Do you like the game? Please support us and add 5 star rating in the store. THX! " +
        "Você gosta do jogo? Apoie-nos e dê 5 estrelas na loja. Obrigado! " +
        "Apakah kamu suka game ini? Dukung kami dan beri 5 bintang di toko. Terima kasih! " +
        "¿Te gusta el juego? Apóyanos y danos 5 estrellas en la tienda. ¡Gracias! " +
        "Vous aimez le jeu ? Soutenez-nous et donnez-lui 5 étoiles dans le magasin. Merci !";

    /// <summary>
    /// Falls back to English instead of failing: 3 gives the Spanish pair, while -1, 0 and 12 all
    /// give entry 0. CoinPrefix treats an unknown language differently and returns an empty string.
    /// Title and message come from one entry, so they cannot end up in different languages. The
    /// upper limit 9 is written out here, so an eleventh entry in Rating would be answered in
    /// English until the limit is raised as well.
    /// </summary>
    public static (string Title, string Message) RatingFor(int language) => Rating[language is >= 1 and <= 9 ? language : 0];

    /// <summary>The start-up notice (shown on publisher channels that need it).</summary>
    public static readonly string[] HealthNotice =
    [
        "Play in moderation: take a break every hour.",
        "Играйте в меру: делайте перерыв каждый час.",
        "Jogue com moderação: faça uma pausa a cada hora.",
        "Juega con moderación: descansa cada hora.",
        "Ölçülü oynayın: her saat ara verin.",
        "Graj z umiarem: rób przerwę co godzinę.",
        "Gioca con moderazione: fai una pausa ogni ora.",
        "Spiele in Maßen: mach jede Stunde eine Pause.",
        "Bermainlah secukupnya: istirahat setiap jam.",
        "适度游戏益脑，沉迷游戏伤身。合理安排时间，享受健康生活。",
    ];

    /// <summary>The loading screen's hint once the menu is ready: the wait may be cut short.</summary>
    public static readonly string[] PressAnyKey =
    [
        "Press any key", "Нажмите любую клавишу", "Pressione qualquer tecla", "Pulsa cualquier tecla", "Bir tuşa basın",
        "Naciśnij dowolny klawisz", "Premi un tasto", "Drücke eine beliebige Taste", "Tekan tombol apa saja", "按任意键继续",
    ];

    /// <summary>The sound switch's two states by language.</summary>
    public static readonly string[] SoundOn = ["ON", "ВКЛ", "LIG", "SÍ", "AÇIK", "WŁ", "ON", "AN", "ON", "开"];
    /// <summary>
    /// Pairs with SoundOn by position, so both arrays keep the same language order: index 2 gives
    /// "LIG" for on and "DESL" for off. The caller picks the array by the switch's state and the
    /// entry by language; there is no fallback, and an index outside 0 to 9 throws.
    /// </summary>
    public static readonly string[] SoundOff = ["OFF", "ВЫКЛ", "DESL", "NO", "KAPALI", "WYŁ", "OFF", "AUS", "OFF", "关"];

    /// <summary>The shop's price label prefix by language.</summary>
    public static readonly string[] PricePrefix = ["PRICE: ", "цена: ", "PRECO: ", "PRECIO: ", "FIYAT: ", "CENA: ", "PREZZO: ", "PREIS: ", "HARGA: ", "价格: "];

    /// <summary>
    /// Builds a new table on each read, made of 20 lists: the ten language rows and ten more. The
    /// digits are listed on their own because balances and prices are joined to their prefixes
    /// while the game runs, so those characters need not occur in any fixed text. Rating is split
    /// into titles and messages since its entries are pairs, not lists of strings. CoinPrefix needs
    /// no list of its own, as its text comes from the rows. A new array of texts has to be named
    /// here, or characters found only in it will be absent from the table.
    /// </summary>
    public static TextTable Table => new("menu", [.. ByLanguage.Select(l => (IReadOnlyList<string>)l), LanguageNames, PricePrefix, ["0123456789"],
        Rating.Select(r => r.Title).ToList(), Rating.Select(r => r.Message).ToList(), HealthNotice, PressAnyKey, SoundOn, SoundOff, [AlternativeStoreRating]]);
}
