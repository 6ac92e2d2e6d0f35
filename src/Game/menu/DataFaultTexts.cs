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

    /// <summary>Over the fault itself ("file:line: what is wrong") when a level file saved while the level runs is refused.</summary>
    public static readonly string[] LevelReloadRefused =
    [
        "The saved level file has a fault; the level stays as it was:",
        "В сохранённом файле уровня ошибка; уровень остаётся прежним:",
        "O arquivo da fase salvo tem um erro; a fase fica como estava:",
        "El archivo del nivel guardado tiene un error; el nivel sigue igual:",
        "Kaydedilen bölüm dosyasında hata var; bölüm olduğu gibi kalıyor:",
        "Zapisany plik poziomu ma błąd; poziom zostaje bez zmian:",
        "Il file del livello salvato ha un errore; il livello resta com'era:",
        "Die gespeicherte Level-Datei hat einen Fehler; das Level bleibt, wie es war:",
        "Berkas level yang disimpan ada kesalahan; level tetap seperti semula:",
        "保存的关卡文件有错误，关卡保持原样：",
    ];

    public static TextTable Table => new("data faults", [LevelDamaged, LevelDamagedNotice, LevelReloadRefused]);
}
