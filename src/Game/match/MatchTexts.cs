namespace CatGame.Game.match;

/// <summary>The online match's texts by language index (9 is French on the online screens).</summary>
public static class MatchTexts
{
    /// <summary>The feeding screen: the hunger message, the word before the countdown, the food word (none in English: the screen's own).</summary>
    public static readonly (string Message, string Wait, string Food)[] Hunger =
    [
        ("Your kitty is hungry. Wait until your kitty is fed.", "Wait:", ""),
        ("Ваш котенок голоден. Подождите, пока ваш котенок не будет подан.", "Подождите:", "питание"),
        ("Seu cachorro está com fome. Espere até o seu cachorro é alimentado.", "Esperar:", "comida"),
        ("Tu gatito está hambriento Espera hasta que tu gatito se alimente.", "Espere:", "comida"),
        ("Kitty aç. Kitty beslenene kadar bekleyin.", "Bekleyin:", "gıda"),
        ("Twój kotek jest głodny. Poczekaj, aż karmi się kotka.", "Czekac:", "zywnosc"),
        ("Il tuo gattino ha fame. Aspetta fino a quando il tuo micio non viene nutrito..", "Aspetta:", "cibo"),
        ("Dein Kätzchen ist hungrig. Warte, bis dein Kätzchen gefüttert ist.", "Warten:", "Lebensmittel"),
        ("Kucing Anda lapar Tunggu sampai kucing Anda diberi makan.", "Tunggu:", "makanan"),
        ("Ton chaton a faim. Attendez que votre chat soit nourri.", "Attendre:", "aliment"),
    ];

    /// <summary>The in-match chat's greeting by language (none for Russian).</summary>
    public static readonly string[] Greeting = ["HELLO", "", "OLA", "HOLA", "MERHABA", "CZESC", "CIAO", "HALLO", "HALO", "BONJOUR"];

    /// <summary>The food word the feeding screen shows in English.</summary>
    public const string FoodWord = "food";

    /// <summary>Every text of the match, for the font check.</summary>
    public static menu.TextTable Table => new("match",
    [
        [.. Hunger.Select(h => h.Message)], [.. Hunger.Select(h => h.Wait)], [.. Hunger.Select(h => h.Food).Where(f => f.Length > 0)], [.. Greeting.Where(g => g.Length > 0)], [FoodWord],
        lobby.RoomTexts.PauseButton, lobby.RoomTexts.Hint, lobby.RoomTexts.LeaderPrefix, lobby.RoomTexts.LeaveButton, lobby.RoomTexts.PlayerListButton,
        lobby.RoomTexts.JoinButton, lobby.RoomTexts.ResumeButton,
        ["SCORE: ", "PING: ", "KILLS: ", "DEATHS: ", "ALL PLAYERS", "- SPECTATORS -", " is Winner... Restarting", " Won... Restarting", "Draw... Restarting", "Loading...",
         "connected", "joined ", "left", "fell down", "killed", "Send", "New connection ", " : ", "[", "]: ", "Player ", "anonymous", "0123456789:"],
    ]);
}
