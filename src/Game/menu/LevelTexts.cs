/*
 * Holds the level screen's wording in ten languages and turns it into a table for the character
 * check. Two layouts live side by side: the fixed labels are stored language first, then label,
 * while each of the other arrays holds a single text with one entry per language. A caller
 * therefore passes its language index through the range check once and uses the result in either
 * layout. The arrays do no checking themselves, so an index of 10 used directly would throw. An
 * added language needs an entry at the same position in each array and a higher bound in the range
 * check.
 */
namespace CatGame.Game.menu;

/// <summary>
/// The level screen's fixed texts, one list per language index (English, Russian, Portuguese, Spanish, Turkish, Polish,
/// Italian, German, Indonesian, Chinese), every list in the same order. Item 12 is the reward label, which the level
/// end rewrites with the reward.
/// </summary>
public static class LevelTexts
{
    /// <summary>
    /// Each value is the position of a label inside a language's row, used as the second index
    /// after the language: row 7 (German) at Next, which is 6, gives "NÄCHSTES LEVEL". Moving a
    /// label means moving it in all ten rows together with its number here, otherwise a button
    /// shows its neighbour's text.
    /// </summary>
    public const int Pause = 0, Resume = 1, Menu = 2, LevelComplete = 3, Double = 4, Video = 5, Next = 6, MissionComplete = 7,
        Score = 8, LowScore = 9, Jump = 10, Punch = 11, Reward = 12, Use = 13, Open = 14, SavePlay = 15, PlaySaved = 16;

    /// <summary>
    /// One more than the highest position, PlaySaved at 16, and equal to the length of each row
    /// below. It is a plain number, not computed from the rows, so a label appended to them needs a
    /// new position above and a raise here.
    /// </summary>
    public const int Count = 17;

    /// <summary>
    /// The first index is the language and the second is one of the positions above. The amounts
    /// are part of the wording: 2000 in the Video label and 200 in LowScore are typed out in each
    /// row, so a changed amount has to be edited ten times. The Reward label ends in a colon and a
    /// space, which leaves room for a value to follow it.
    /// </summary>
    public static readonly string[][] ByLanguage =
    [
        ["PAUSE", "RESUME", "MENU", "LEVEL COMPLETE!", "DOUBLE IT", "VIDEO  +2000", "NEXT LEVEL", "MISSION COMPLETE!", "SCORE", "Over 200 points earns a star. Try again!", "JUMP", "PUNCH", "REWARD: ", "SCRATCH", "OPEN", "save this play", "play saved"],
        ["ПАУЗА", "ПРОДОЛЖИТЬ", "МЕНЮ", "УРОВЕНЬ ПРОЙДЕН!", "УДВОИТЬ", "ВИДЕО  +2000", "ДАЛЬШЕ", "ЗАДАНИЕ ВЫПОЛНЕНО!", "ОЧКИ", "Больше 200 очков дают звезду. Попробуй ещё!", "ПРЫЖОК", "УДАР", "награда: ", "ЦАРАПАТЬ", "ОТКРЫТЬ", "сохранить эту игру", "игра сохранена"],
        ["PAUSA", "CONTINUAR", "MENU", "NÍVEL COMPLETO!", "DOBRAR", "VÍDEO  +2000", "PRÓXIMO NÍVEL", "MISSÃO CUMPRIDA!", "PONTOS", "Mais de 200 pontos dão uma estrela. Tente de novo!", "PULAR", "SOCO", "RECOMPENSA: ", "ARRANHAR", "ABRIR", "salvar esta partida", "partida salva"],
        ["PAUSA", "CONTINUAR", "MENÚ", "¡NIVEL COMPLETADO!", "DOBLAR", "VÍDEO  +2000", "SIGUIENTE NIVEL", "¡MISIÓN CUMPLIDA!", "PUNTOS", "Más de 200 puntos dan una estrella. ¡Inténtalo otra vez!", "SALTAR", "GOLPE", "RECOMPENSA: ", "ARAÑAR", "ABRIR", "guardar esta partida", "partida guardada"],
        ["DURAKLAT", "DEVAM", "MENÜ", "BÖLÜM TAMAM!", "İKİYE KATLA", "VİDEO  +2000", "SONRAKİ BÖLÜM", "GÖREV TAMAM!", "PUAN", "200 puanın üstü bir yıldız kazandırır. Tekrar dene!", "ZIPLA", "VUR", "ODUL: ", "TIRMALA", "AÇ", "bu oyunu kaydet", "oyun kaydedildi"],
        ["PAUZA", "WZNÓW", "MENU", "POZIOM UKOŃCZONY!", "PODWÓJ", "WIDEO  +2000", "NASTĘPNY POZIOM", "MISJA WYKONANA!", "PUNKTY", "Ponad 200 punktów daje gwiazdkę. Spróbuj jeszcze raz!", "SKOK", "CIOS", "NAGRODA: ", "DRAP", "OTWÓRZ", "zapisz tę grę", "gra zapisana"],
        ["PAUSA", "RIPRENDI", "MENU", "LIVELLO COMPLETATO!", "RADDOPPIA", "VIDEO  +2000", "LIVELLO SUCCESSIVO", "MISSIONE COMPIUTA!", "PUNTI", "Oltre 200 punti danno una stella. Riprova!", "SALTA", "PUGNO", "RICOMPENSA: ", "GRAFFIA", "APRI", "salva questa partita", "partita salvata"],
        ["PAUSE", "WEITER", "MENÜ", "LEVEL GESCHAFFT!", "VERDOPPELN", "VIDEO  +2000", "NÄCHSTES LEVEL", "MISSION ERFÜLLT!", "PUNKTE", "Über 200 Punkte bringen einen Stern. Versuch es noch mal!", "SPRINGEN", "SCHLAG", "BELOHNUNG: ", "KRATZEN", "ÖFFNEN", "dieses Spiel speichern", "Spiel gespeichert"],
        ["JEDA", "LANJUT", "MENU", "LEVEL SELESAI!", "GANDAKAN", "VIDEO  +2000", "LEVEL BERIKUTNYA", "MISI SELESAI!", "SKOR", "Lebih dari 200 poin memberi bintang. Coba lagi!", "LOMPAT", "PUKUL", "PENGHARGAAN: ", "CAKAR", "BUKA", "simpan permainan ini", "permainan tersimpan"],
        ["暂停", "继续", "菜单", "关卡完成！", "双倍奖励", "视频  +2000", "下一关", "任务完成！", "分数", "超过200分才能得到星星，再试一次！", "跳", "出拳", "奖励: ", "抓挠", "打开", "保存这局游戏", "游戏已保存"],
    ];

    /// <summary>Shown for a few seconds when the next level's scene is not in this build; the coins are paid already.</summary>
    public static readonly string[] NotBuiltYet =
    [
        "The next level is not ready yet: your coins are saved.",
        "Следующий уровень ещё не готов: монеты сохранены.",
        "O próximo nível ainda não está pronto: suas moedas estão salvas.",
        "El siguiente nivel aún no está listo: tus monedas están guardadas.",
        "Sonraki bölüm henüz hazır değil: paraların kaydedildi.",
        "Następny poziom nie jest jeszcze gotowy: monety są zapisane.",
        "Il prossimo livello non è ancora pronto: le tue monete sono salvate.",
        "Das nächste Level ist noch nicht fertig: deine Münzen sind gespeichert.",
        "Level berikutnya belum siap: koinmu sudah tersimpan.",
        "下一关还没有准备好：你的金币已保存。",
    ];

    /// <summary>
    /// The end panel's line on how the reward comes from the score: {0} the level's score, {1} " × 2" once doubled,
    /// {2} the coins it pays.
    /// </summary>
    public static readonly string[] ScoreToCoins =
    [
        "SCORE {0}{1} = {2} COINS", "ОЧКИ {0}{1} = {2} МОНЕТ", "PONTOS {0}{1} = {2} MOEDAS", "PUNTOS {0}{1} = {2} MONEDAS", "PUAN {0}{1} = {2} PARA",
        "PUNKTY {0}{1} = {2} MONET", "PUNTI {0}{1} = {2} MONETE", "PUNKTE {0}{1} = {2} MÜNZEN", "SKOR {0}{1} = {2} KOIN", "分数 {0}{1} = {2} 金币",
    ];

    /// <summary>The caption over the stamina bar.</summary>
    public static readonly string[] Stamina = ["STAMINA", "ВЫНОСЛИВОСТЬ", "ENERGIA", "ENERGÍA", "DAYANIKLILIK", "KONDYCJA", "ENERGIA", "AUSDAUER", "STAMINA", "体力"];

    /// <summary>The controls hint along the bottom of a level: for the keyboard and mouse, and for the touch controls.</summary>
    public static readonly string[] KeyboardHint =
    [
        "WASD move · Shift run · Space jump · E scratch · Q punch · F open · Esc pause",
        "WASD ход · Shift бег · Пробел прыжок · E царапать · Q удар · F открыть · Esc пауза",
        "WASD andar · Shift correr · Espaço pular · E arranhar · Q soco · F abrir · Esc pausa",
        "WASD mover · Shift correr · Espacio saltar · E arañar · Q golpe · F abrir · Esc pausa",
        "WASD yürü · Shift koş · Boşluk zıpla · E tırmala · Q vur · F aç · Esc duraklat",
        "WASD ruch · Shift bieg · Spacja skok · E drap · Q cios · F otwórz · Esc pauza",
        "WASD muovi · Shift corri · Spazio salta · E graffia · Q pugno · F apri · Esc pausa",
        "WASD laufen · Shift rennen · Leertaste springen · E kratzen · Q schlagen · F öffnen · Esc Pause",
        "WASD jalan · Shift lari · Spasi lompat · E cakar · Q pukul · F buka · Esc jeda",
        "WASD 移动 · Shift 奔跑 · 空格 跳跃 · E 抓挠 · Q 出拳 · F 打开 · Esc 暂停",
    ];
    /// <summary>
    /// Runs parallel to the keyboard hints, with the same language at the same index, so a caller
    /// can switch between the two arrays without touching its language index: 7 is German in both.
    /// </summary>
    public static readonly string[] TouchHint =
    [
        "Joystick move · drag on the right to look · Jump and Punch buttons · Esc pause",
        "Джойстик ход · веди справа, чтобы смотреть · кнопки прыжка и удара · Esc пауза",
        "Joystick andar · arraste à direita para olhar · botões de pulo e soco · Esc pausa",
        "Joystick mover · arrastra a la derecha para mirar · botones de salto y golpe · Esc pausa",
        "Joystick yürü · bakmak için sağda sürükle · zıpla ve vur düğmeleri · Esc duraklat",
        "Joystick ruch · przeciągnij po prawej, by patrzeć · przyciski skoku i ciosu · Esc pauza",
        "Joystick muovi · trascina a destra per guardare · tasti salto e pugno · Esc pausa",
        "Joystick laufen · rechts ziehen zum Umsehen · Sprung- und Schlagknopf · Esc Pause",
        "Joystick jalan · geser di kanan untuk melihat · tombol lompat dan pukul · Esc jeda",
        "摇杆 移动 · 在右侧拖动 查看 · 跳跃和出拳按钮 · Esc 暂停",
    ];

    /// <summary>A language index the game knows, or English.</summary>
    public static int Known(int language) => language is >= 0 and < 10 ? language : 0;

    /// <summary>
    /// Built anew on each read, with the ten label rows first and then one list for each of the
    /// other texts. GameTexts walks these lists to collect the characters in use, so an array added
    /// to this class has to be listed here to be counted. The score line is formatted before it
    /// goes in: the English one becomes "SCORE 0 × 2 = 0 COINS". That brings in the × sign, which
    /// none of the stored texts contains, and keeps the braces of the placeholders out of the
    /// character set.
    /// </summary>
    public static TextTable Table => new("level screen", [.. ByLanguage.Select(l => (IReadOnlyList<string>)l), NotBuiltYet, Stamina, KeyboardHint, TouchHint, [.. ScoreToCoins.Select(f => string.Format(System.Globalization.CultureInfo.InvariantCulture, f, 0, " × 2", 0))]]);
}
