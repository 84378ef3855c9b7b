namespace StoryGame.Core.Story.Runtime;

/// <summary>
/// The analytics errors and crash-log lines of the opening stages that can fail. Each crash-log line
/// names the book, the chapter and the language.
/// </summary>
internal static class OpeningReports
{
    // Keys of the interface texts the opening messages show.
    public const string NETWORK_ERROR = "network_error";
    public const string NETWORK_ERROR_TEXT = "network_error_text";
    public const string BUNDLES_ERROR = "bundles_error";
    public const string BUNDLES_ERROR_DESC = "bundles_error_desc";
    public const string RETRY = "retry";
    public const string TUTORIAL_KEY = "tutorial_key";

    public const string FIRST_CHAPTER_CONFIG = "Неудалось запустить главу. Запуск 1 главы. Создание конфига";
    public const string FIRST_CHAPTER_SAVE = "Неудалось загрузить сохранение главы. Запуск 1 главы";
    public const string LOCALIZATION = "Неудалось запустить главу. Инициализация локализации";
    public const string CONFIG = "Неудалось запустить главу. Создание конфига";
    public const string SCENARIO = "Неудалось запустить главу. Создание сценария";

    public const string BUNDLES_HANDLED = "Ошибка загрузки бандлов. Обработано. Ошибка ";
    public const string FROM_INITIALIZE = ". InitializeSavedDataForBook -> BundlesRequest ";
    public const string FROM_PRE_RUN = ". PreRunChecking -> BundlesRequest ";

    /// <summary>"{stage}. Книга: {book}, Глава: {chapter}, Язык: {language}".</summary>
    public static string CrashLine(string stage, string bookId, string chapterId, string language) =>
        stage + ". Книга: " + bookId + ", Глава: " + chapterId + ", Язык: " + language;

    public static string BundlesLine(string errorName, string from, string chapterId) => BUNDLES_HANDLED + errorName + from + chapterId;
}
