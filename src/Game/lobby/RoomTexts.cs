/*
 * Holds the overlay's captions as one table per caption, all indexed by the same language number.
 * The room's overlay passes a table and the profile's language to For on each draw, which picks
 * the entry or falls back to the first one.
 */
namespace CatGame.Game.lobby;

/// <summary>The match overlay's texts by language index (9 is French on the online screens).</summary>
public static class RoomTexts
{
    /// <summary>
    /// Every table needs ten entries in the same language order, because For checks the number
    /// against 0 to 9 and not against the table's length; a shorter table would throw for the last
    /// languages.
    /// </summary>
    public static readonly string[] PauseButton = ["PAUSE", "ПАУЗЫ", "PAUSA", "PAUSA", "DURMA", "PAUZA", "PAUSA", "PAUSE", "JEDA", "PAUSE"];

    public static readonly string[] Hint =
    [
        "FIND CAT FOOD AND FUN", "Найти еду и весело провести время", "Encontrar comida e diversão", "Encontrar comida y diversión",
        "Kedinin gıda ve eğlenceli buluyorum", "znaleźć pożywienie kota i zabawy", "trovare cibo e il divertimento del gatto",
        "finden Katzennahrung und SpaB", "mencari makanan kucing dan menyenangkan", "trouver la nourriture et le plaisir de chat",
    ];

    /// <summary>
    /// The overlay adds a space and the leader's name after this text, so the entries carry no
    /// trailing space.
    /// </summary>
    public static readonly string[] LeaderPrefix =
        ["LEADING PLAYER:", "Ведущий игрок:", "Protagonista:", "Actor principal:", "LIDER BIR OYUNCU", "WIODACYM GRACZEM", "PROTAGONISTA", "FUHRENDER PLAYER", "PEMAIN TERKEMUKA", "LEADER JOUEUR"];

    public static readonly string[] LeaveButton =
        ["LEAVE ROOM", "ПОКИНУТЬ КОМНАТУ:", "Deixe espaco", "Dejarlo", "IZIN ODASI", "POKOJ URLOPU", "LASCIARE SPAZIO", "LASSEN RAUM", "MENINGGALKAN RUANG", "SALLE DE CONGE"];

    public static readonly string[] PlayerListButton =
        ["PLAYER LIST", "список игроков:", "Jugadores", "Jugadores", "OYUNCU LISTESI", "LISTA GRACZEM", "CALCIATORI", "SPIELER ANSEHEN", "DAFTAR PEMAIN", "LISTE DES JOUEURS"];

    public static readonly string[] JoinButton = ["JOIN", "ПРИСОЕДИНИТЬСЯ", "JUNTE-SE", "UNIRSE", "KATILMAK", "WSTAPIC", "ADERIRE", "BEITRETEN", "IKUT", "JOINDRE"];

    public static readonly string[] ResumeButton = ["RESUME", "ПРОДОЛЖИТЬ", "CURRÍCULO", "CURRÍCULUM", "OZGECMIS", "WZNOWIENIE", "RESUME", "RESUME", "MELANJUTKAN", "REPRISE"];

    /// <summary>The entry of a table for a language index; out of range gives English.</summary>
    public static string For(string[] table, int language) => language is >= 0 and <= 9 ? table[language] : table[0];
}
