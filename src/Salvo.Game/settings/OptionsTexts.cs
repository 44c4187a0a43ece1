/*
 * Looks up the options window's wording by text and language. Of passes the language number
 * through Languages.Clamp to choose a row of Table, then uses the numeric value of the T member as
 * the column, so enum order and row order form one contract that the compiler does not check.
 * LanguageCount and Count expose the table's dimensions so that a test can compare them with the
 * enum. Count indexes the table with the number it is given, without the clamp, so a language
 * outside the table throws there.
 */
namespace Salvo.Game.Settings;

/// <summary>The options window's texts beyond the language table, in the seven languages (table order).</summary>
public static class OptionsTexts
{
    /// <summary>Which text.</summary>
    public enum T
    {
        /// <summary>
        /// Members carry no explicit values, so each one's position is its column: MoreSettings is
        /// 0 and FieldOfView is 9. Inserting or moving a member shifts those after it, and the same
        /// change is then needed in every language row, or the window shows the wrong words without
        /// an error.
        /// </summary>
        MoreSettings, DesktopTitle, Display, WindowMode, FullScreen, Windowed, FrameCap, Unlimited, VSync, FieldOfView,
        /// <summary>
        /// Automatic, Always and Never are columns 15, 16 and 17, in the same order as the values
        /// 0, 1 and 2 of TouchControlsMode.
        /// </summary>
        InvertLook, Sound, MasterVolume, EffectsVolume, TouchControls, Automatic, Always, Never, MouseAsFinger,
        /// <summary>
        /// Off is column 30, so a complete row holds 31 texts. A new member is safest appended
        /// after it, with one text added at the end of each row.
        /// </summary>
        KeyBindings, Back, Apply, PressKey, CannotBind, MonitorRefused, Defaults, Controls, Swapped, Resolution, On, Off,
    }

    /// <summary>
    /// Rows are languages and columns are T members. For example, Of(T.Back, 2) reads row 2, the
    /// German one, at column 20 and gives "Zurück". The row order is the language number used
    /// elsewhere, so a row cannot move on its own. The arrays are jagged: a row that is one text
    /// short still compiles, shifts what follows the gap, and throws an index error only when its
    /// last column is asked for.
    /// </summary>
    static readonly string[][] Table =
    [
        // English
        ["More settings", "Desktop Settings", "Display", "Window mode", "Full screen", "Windowed", "Frame cap", "Unlimited",
         "Vertical sync", "Field of view", "Invert look", "Sound", "Master volume", "Effects volume", "Touch controls",
         "Automatic", "Always", "Never", "Mouse as finger", "Key Bindings", "Back", "Apply",
         "Press a key or mouse button (Escape cancels)", "That key cannot be bound", "The monitor cannot show this resolution",
         "Defaults", "Controls", "Swapped with", "Resolution", "On", "Off"],
        // Turkish
        ["Diğer ayarlar", "Masaüstü Ayarları", "Ekran", "Pencere modu", "Tam ekran", "Pencereli", "Kare sınırı", "Sınırsız",
         "Dikey senkron", "Görüş alanı", "Bakışı ters çevir", "Ses", "Ana ses", "Efekt sesi", "Dokunmatik kontroller",
         "Otomatik", "Her zaman", "Asla", "Fare parmak gibi", "Tuş Atamaları", "Geri", "Uygula",
         "Bir tuşa veya fare düğmesine basın (Escape iptal)", "Bu tuş atanamaz", "Monitör bu çözünürlüğü gösteremiyor",
         "Varsayılanlar", "Kontroller", "Yer değiştirdi:", "Çözünürlük", "Açık", "Kapalı"],
        // Deutsch
        ["Weitere Einstellungen", "Desktop-Einstellungen", "Anzeige", "Fenstermodus", "Vollbild", "Fenster", "Bildratenlimit", "Unbegrenzt",
         "V-Sync", "Sichtfeld", "Blick invertieren", "Ton", "Gesamtlautstärke", "Effektlautstärke", "Touch-Steuerung",
         "Automatisch", "Immer", "Nie", "Maus als Finger", "Tastenbelegung", "Zurück", "Anwenden",
         "Taste oder Maustaste drücken (Escape bricht ab)", "Diese Taste kann nicht belegt werden", "Der Monitor kann diese Auflösung nicht anzeigen",
         "Standard", "Steuerung", "Getauscht mit", "Auflösung", "An", "Aus"],
        // Russian
        ["Другие настройки", "Настройки ПК", "Экран", "Режим окна", "Полный экран", "В окне", "Лимит кадров", "Без лимита",
         "Вертикальная синхр.", "Поле зрения", "Инверсия обзора", "Звук", "Общая громкость", "Громкость эффектов", "Сенсорное управление",
         "Авто", "Всегда", "Никогда", "Мышь как палец", "Клавиши", "Назад", "Применить",
         "Нажмите клавишу или кнопку мыши (Escape - отмена)", "Эту клавишу нельзя назначить", "Монитор не поддерживает это разрешение",
         "По умолчанию", "Управление", "Обмен с", "Разрешение", "Вкл", "Выкл"],
        // French
        ["Plus de réglages", "Réglages PC", "Affichage", "Mode fenêtre", "Plein écran", "Fenêtré", "Limite d'images", "Illimitée",
         "Synchro verticale", "Champ de vision", "Inverser la vue", "Son", "Volume général", "Volume des effets", "Commandes tactiles",
         "Automatique", "Toujours", "Jamais", "Souris comme doigt", "Touches", "Retour", "Appliquer",
         "Appuyez sur une touche ou un bouton (Échap annule)", "Cette touche ne peut pas être attribuée", "L'écran ne peut pas afficher cette résolution",
         "Par défaut", "Commandes", "Échangée avec", "Résolution", "Oui", "Non"],
        // Swedish
        ["Fler inställningar", "Datorinställningar", "Skärm", "Fönsterläge", "Helskärm", "Fönster", "Bildgräns", "Obegränsad",
         "Vertikal synk", "Synfält", "Invertera blick", "Ljud", "Huvudvolym", "Effektvolym", "Pekkontroller",
         "Automatiskt", "Alltid", "Aldrig", "Mus som finger", "Tangenter", "Tillbaka", "Verkställ",
         "Tryck på en tangent eller musknapp (Escape avbryter)", "Den tangenten kan inte bindas", "Skärmen kan inte visa den upplösningen",
         "Standard", "Kontroller", "Bytt med", "Upplösning", "På", "Av"],
        // Arabic
        ["إعدادات أخرى", "إعدادات الحاسوب", "العرض", "وضع النافذة", "ملء الشاشة", "نافذة", "حد الإطارات", "بلا حد",
         "المزامنة العمودية", "مجال الرؤية", "عكس النظر", "الصوت", "الصوت العام", "صوت المؤثرات", "أزرار اللمس",
         "تلقائي", "دائماً", "أبداً", "الفأرة كإصبع", "المفاتيح", "رجوع", "تطبيق",
         "اضغط مفتاحاً أو زر الفأرة (Escape للإلغاء)", "لا يمكن تعيين هذا المفتاح", "لا تستطيع الشاشة عرض هذه الدقة",
         "الافتراضي", "التحكم", "تم التبديل مع", "الدقة", "تشغيل", "إيقاف"],
    ];

    /// <summary>The text in a language (English for an unknown language).</summary>
    public static string Of(T text, int language) => Table[Languages.Clamp(language)][(int)text];

    /// <summary>Every language has every text (checked by the tests).</summary>
    public static int LanguageCount => Table.Length;

    /// <summary>Texts per language.</summary>
    public static int Count(int language) => Table[language].Length;
}
