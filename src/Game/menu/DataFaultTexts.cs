namespace CatGame.Game.menu;

/// <summary>
/// What the level choice says of a level whose file is damaged, one text per language index (English, Russian,
/// Portuguese, Spanish, Turkish, Polish, Italian, German, Indonesian, Chinese).
/// </summary>
public static class DataFaultTexts
{
    /// <summary>On the level's button.</summary>
    public static readonly string[] LevelDamaged =
    [
        "FILE DAMAGED", "ФАЙЛ ПОВРЕЖДЁН", "ARQUIVO DANIFICADO", "ARCHIVO DAÑADO", "DOSYA BOZUK",
        "PLIK USZKODZONY", "FILE DANNEGGIATO", "DATEI BESCHÄDIGT", "BERKAS RUSAK", "文件已损坏",
    ];

    /// <summary>When the button is pressed.</summary>
    public static readonly string[] LevelDamagedNotice =
    [
        "This level's file is damaged, so it cannot be played; the log says where.",
        "Файл этого уровня повреждён, играть в него нельзя; подробности в журнале.",
        "O arquivo desta fase está danificado e ela não pode ser jogada; o registro diz onde.",
        "El archivo de este nivel está dañado y no se puede jugar; el registro dice dónde.",
        "Bu bölümün dosyası bozuk, oynanamıyor; yeri günlükte yazıyor.",
        "Plik tego poziomu jest uszkodzony, nie można w niego grać; dziennik mówi, gdzie.",
        "Il file di questo livello è danneggiato e non si può giocare; il registro dice dove.",
        "Die Datei dieses Levels ist beschädigt, es kann nicht gespielt werden; das Protokoll sagt, wo.",
        "Berkas level ini rusak sehingga tidak bisa dimainkan; log menunjukkan letaknya.",
        "此关卡的文件已损坏，无法游玩；日志中写明了出错位置。",
    ];

    public static TextTable Table => new("data faults", [LevelDamaged, LevelDamagedNotice]);
}
