namespace CatGame.Game.level;

/// <summary>The level choice's "new house" button and what the loading screen says while the bot proves the house, by language.</summary>
public static class SeededHouseTexts
{
    /// <summary>The button's caption; the seed follows it, so a player can share the house.</summary>
    public static readonly string[] NewHouse =
        ["NEW HOUSE", "НОВЫЙ ДОМ", "CASA NOVA", "CASA NUEVA", "YENİ EV", "NOWY DOM", "CASA NUOVA", "NEUES HAUS", "RUMAH BARU", "新房子"];

    /// <summary>Shown while the bot plays the new house through, before it is offered.</summary>
    public static readonly string[] Proving =
        ["The cat checks the new house...", "Кот проверяет новый дом...", "O gato verifica a casa nova...", "El gato revisa la casa nueva...", "Kedi yeni evi kontrol ediyor...",
         "Kot sprawdza nowy dom...", "Il gatto controlla la casa nuova...", "Die Katze prüft das neue Haus...", "Kucing memeriksa rumah baru...", "小猫正在检查新房子..."];

    public static menu.TextTable Table => new("seeded houses", [NewHouse, Proving]);
}
