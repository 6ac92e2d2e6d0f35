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
        "This level's file is damaged and cannot be played (see the log).",
        "Файл этого уровня повреждён, в него нельзя играть (см. журнал).",
        "Arquivo da fase danificado: não dá para jogar (veja o registro).",
        "Archivo del nivel dañado: no se puede jugar (ver el registro).",
        "Bu bölümün dosyası bozuk, oynanamıyor (günlüğe bakın).",
        "Plik tego poziomu jest uszkodzony, nie można grać (zob. dziennik).",
        "File del livello danneggiato: non si può giocare (vedi il registro).",
        "Level-Datei beschädigt: nicht spielbar (siehe Protokoll).",
        "Berkas level ini rusak, tidak bisa dimainkan (lihat log).",
        "此关卡的文件已损坏，无法游玩，详见日志。",
    ];

    public static TextTable Table => new("data faults", [LevelDamaged, LevelDamagedNotice]);
}
