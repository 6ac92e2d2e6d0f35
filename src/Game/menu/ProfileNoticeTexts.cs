namespace CatGame.Game.menu;

/// <summary>
/// What the player is told when this run cannot save their profile, one text per language index
/// (English, Russian, Portuguese, Spanish, Turkish, Polish, Italian, German, Indonesian, Chinese).
/// </summary>
public static class ProfileNoticeTexts
{
    /// <summary>Another copy of the game holds the profile.</summary>
    public static readonly string[] InUse =
    [
        "The game is already open: this window plays without saving your progress.",
        "Игра уже открыта: в этом окне прогресс не сохраняется.",
        "O jogo já está aberto: esta janela joga sem salvar o seu progresso.",
        "El juego ya está abierto: esta ventana juega sin guardar tu progreso.",
        "Oyun zaten açık: bu pencere ilerlemenizi kaydetmeden oynar.",
        "Gra jest już otwarta: to okno gra bez zapisywania postępów.",
        "Il gioco è già aperto: questa finestra gioca senza salvare i progressi.",
        "Das Spiel ist bereits geöffnet: dieses Fenster spielt, ohne deinen Fortschritt zu speichern.",
        "Game sudah terbuka: jendela ini bermain tanpa menyimpan kemajuanmu.",
        "游戏已经打开：此窗口中的进度不会保存。",
    ];

    /// <summary>The profile's place cannot hold it (a folder in the way, a folder without write rights).</summary>
    public static readonly string[] CannotSave =
    [
        "Your progress cannot be saved on this computer right now.",
        "Сейчас прогресс нельзя сохранить на этом компьютере.",
        "O seu progresso não pode ser salvo neste computador agora.",
        "Tu progreso no se puede guardar en este ordenador ahora.",
        "İlerlemeniz şu anda bu bilgisayara kaydedilemiyor.",
        "Twoich postępów nie można teraz zapisać na tym komputerze.",
        "I tuoi progressi non possono essere salvati su questo computer ora.",
        "Dein Fortschritt kann auf diesem Computer gerade nicht gespeichert werden.",
        "Kemajuanmu tidak dapat disimpan di komputer ini sekarang.",
        "目前无法在这台电脑上保存你的进度。",
    ];

    /// <summary>On leaving a level whose coins did not reach the disk (the folder refuses writes, another copy holds it).</summary>
    public static readonly string[] CoinsNotSaved =
    [
        "The coins you just earned could not be saved: they last only until the game is closed.",
        "Только что заработанные монеты не сохранились: они останутся только до закрытия игры.",
        "As moedas que você acabou de ganhar não foram salvas: elas só duram até o jogo ser fechado.",
        "Las monedas que acabas de ganar no se han guardado: solo duran hasta que cierres el juego.",
        "Az önce kazandığın paralar kaydedilemedi: yalnızca oyun kapanana kadar kalacaklar.",
        "Właśnie zdobyte monety nie zostały zapisane: zostaną tylko do zamknięcia gry.",
        "Le monete appena guadagnate non sono state salvate: restano solo finché il gioco è aperto.",
        "Die eben verdienten Münzen wurden nicht gespeichert: Sie bleiben nur, bis das Spiel geschlossen wird.",
        "Koin yang baru kamu dapat tidak tersimpan: koin itu hanya ada sampai game ditutup.",
        "刚获得的金币没有保存：关闭游戏后就会消失。",
    ];

    /// <summary>The text of <paramref name="table"/> for a language index; English for an index out of range.</summary>
    public static string For(string[] table, int language) => language >= 0 && language < table.Length ? table[language] : table[0];

    public static TextTable Table => new("profile notices", [InUse, CannotSave, CoinsNotSaved]);
}
