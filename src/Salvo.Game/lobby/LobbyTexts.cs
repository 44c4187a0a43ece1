/*
 * Looks up lobby texts in a fixed two-dimensional table, where the language index picks the row
 * and the numeric value of a key picks the column. Get first passes the language through
 * Languages.Clamp, then indexes the row directly. The enum and the rows are tied together by
 * position alone, so the key order, the row order and the order inside a row must change together.
 * The table is built once in static initialisation and nothing in this class writes to it
 * afterwards. The main menu hands these keys to its controller each frame to fill its labels.
 */
using Salvo.Game.Settings;

namespace Salvo.Game.Lobby;

/// <summary>The lobby's own texts beyond the numbered table, in every interface language (index order of <see cref="Languages"/>).</summary>
public static class LobbyTexts
{
    /// <summary>
    /// The numeric value of a key is its column in the table. A key has to be cast to int to reach
    /// its text, so a value cast from an integer outside the declared range makes Get throw instead
    /// of falling back.
    /// </summary>
    public enum Key
    {
        /// <summary>
        /// No member has an explicit value, so they count from 0 (Server) to 25 (MatchTime). A key
        /// inserted in the middle shifts the later ones and needs its text at the same position in
        /// all seven rows; adding at the end touches the fewest places.
        /// </summary>
        Server, ServerHint, Connect, BadAddress, Bots, BotSkill, Easy, Normal, Hard, RefusedMarkup, RefusedControl,
        VersionRefused, Reconnecting, Invite, ShareDone, ShareFailed, Quit, PlayerCount, Chat, Community, News, Workshop,
        Showcase, BackToLobby, RoundTime, MatchTime,
    }

    /// <summary>
    /// Get(Key.Quit, 2) takes row 2, German, and column 16, "Beenden". The compiler doesn't compare
    /// row lengths with the enum: a row that is one text short shows wrong texts after the gap and
    /// throws only when its last key is asked for, while the other languages go on working.
    /// </summary>
    static readonly string[][] Table =
    [
        // English
        ["Server", "empty: the game's own server", "Connect", "Not a server address (HOST:PORT)", "Bots", "Bot skill",
         "Easy", "Normal", "Hard", "The letters < and > are not allowed", "Control characters are not allowed",
         "This server runs another version of the game", "Lost the server - reconnecting...", "Invite Friends",
         "Screenshot saved - the store link is on the clipboard", "The screenshot could not be saved", "Quit", "Players", "Chat", "Community", "News", "Weapon Workshop",
         "Showcase", "Back to the lobby", "Round time", "Match time"],
        // Turkish
        ["Sunucu", "boş: oyunun kendi sunucusu", "Bağlan", "Geçerli bir sunucu adresi değil (HOST:PORT)", "Botlar", "Bot becerisi",
         "Kolay", "Normal", "Zor", "< ve > harflerine izin verilmez", "Kontrol karakterlerine izin verilmez",
         "Bu sunucu oyunun başka bir sürümünü çalıştırıyor", "Sunucu kayboldu - yeniden bağlanılıyor...", "Arkadaşlarını Davet Et",
         "Ekran görüntüsü kaydedildi - mağaza bağlantısı panoda", "Ekran görüntüsü kaydedilemedi", "Çıkış", "Oyuncular", "Sohbet", "Topluluk", "Haberler", "Silah Atölyesi",
         "Vitrin", "Lobiye dön", "Tur süresi", "Maç süresi"],
        // Deutsch
        ["Server", "leer: der eigene Server des Spiels", "Verbinden", "Keine Serveradresse (HOST:PORT)", "Bots", "Bot-Stärke",
         "Leicht", "Normal", "Schwer", "Die Zeichen < und > sind nicht erlaubt", "Steuerzeichen sind nicht erlaubt",
         "Dieser Server läuft mit einer anderen Version des Spiels", "Server verloren - neue Verbindung...", "Freunde einladen",
         "Bildschirmfoto gespeichert - der Store-Link ist in der Zwischenablage", "Das Bildschirmfoto konnte nicht gespeichert werden", "Beenden", "Spieler", "Chat", "Gemeinschaft", "Neuigkeiten", "Waffenwerkstatt",
         "Schaukasten", "Zurück zur Lobby", "Rundenzeit", "Spielzeit"],
        // Russian
        ["Сервер", "пусто: собственный сервер игры", "Подключиться", "Это не адрес сервера (HOST:PORT)", "Боты", "Уровень ботов",
         "Легко", "Нормально", "Сложно", "Символы < и > запрещены", "Управляющие символы запрещены",
         "На этом сервере другая версия игры", "Связь с сервером потеряна - переподключение...", "Пригласить друзей",
         "Снимок сохранён - ссылка на магазин в буфере обмена", "Не удалось сохранить снимок", "Выход", "Игроки", "Чат", "Сообщество", "Новости", "Оружейная мастерская",
         "Витрина", "Назад в лобби", "Время раунда", "Время матча"],
        // French
        ["Serveur", "vide : le serveur du jeu", "Connexion", "Adresse de serveur invalide (HOST:PORT)", "Bots", "Niveau des bots",
         "Facile", "Normal", "Difficile", "Les caractères < et > sont interdits", "Les caractères de contrôle sont interdits",
         "Ce serveur utilise une autre version du jeu", "Serveur perdu - reconnexion...", "Inviter des amis",
         "Capture enregistrée - le lien de la boutique est dans le presse-papiers", "La capture n'a pas pu être enregistrée", "Quitter", "Joueurs", "Discussion", "Communauté", "Actualités", "Atelier d'armes",
         "Vitrine", "Retour au salon", "Durée de la manche", "Durée du match"],
        // Swedish
        ["Server", "tom: spelets egen server", "Anslut", "Ingen serveradress (HOST:PORT)", "Bottar", "Bottarnas nivå",
         "Lätt", "Normal", "Svår", "Tecknen < och > är inte tillåtna", "Styrtecken är inte tillåtna",
         "Den här servern kör en annan version av spelet", "Servern försvann - ansluter igen...", "Bjud in vänner",
         "Skärmbild sparad - butikslänken finns i urklipp", "Skärmbilden kunde inte sparas", "Avsluta", "Spelare", "Chatt", "Gemenskap", "Nyheter", "Vapenverkstad",
         "Monter", "Tillbaka till lobbyn", "Rundtid", "Matchtid"],
        // Arabic
        ["الخادم", "فارغ: خادم اللعبة الخاص", "اتصال", "ليس عنوان خادم (HOST:PORT)", "الروبوتات", "مهارة الروبوتات",
         "سهل", "عادي", "صعب", "الحرفان < و > غير مسموح بهما", "أحرف التحكم غير مسموح بها",
         "هذا الخادم يشغّل إصدارًا آخر من اللعبة", "فُقد الخادم - إعادة الاتصال...", "ادعُ أصدقاءك",
         "حُفظت لقطة الشاشة - رابط المتجر في الحافظة", "تعذّر حفظ لقطة الشاشة", "خروج", "اللاعبون", "الدردشة", "المجتمع", "الأخبار", "ورشة الأسلحة",
         "المعرض", "العودة إلى الردهة", "مدة الجولة", "مدة المباراة"],
    ];

    /// <summary>The text in a language (English for an index outside the list).</summary>
    public static string Get(Key key, int language) => Table[Languages.Clamp(language)][(int)key];

    /// <summary>Number of texts per language (every row has them all).</summary>
    public static int Count => Enum.GetValues<Key>().Length;

    /// <summary>
    /// Hands out the table itself, not a copy. The list interface keeps callers from replacing a
    /// row through it, but the rows are plain arrays, so a write into one would change what Get
    /// returns.
    /// </summary>
    internal static IReadOnlyList<string[]> Rows => Table;
}
