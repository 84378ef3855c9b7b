/*
 * Drives the book opening into its failures and checks what is reported, which form appears and
 * where its buttons lead. A test prepares the bed by damaging an asset, queueing a bundle error or
 * changing a fake's answer, then opens the book and reads the forms, logs and started chapters.
 * Where a retry is possible, the cause is removed before the button is pressed, and the first line
 * must then appear. xUnit creates a new instance for each test case, so damage done to one bed
 * does not reach the next.
 */
using StoryGame.Core.Story.Runtime.Services;
using StoryGame.Core.Time;

namespace StoryGame.Core.Tests.Story.Opening;

public sealed class OpeningFailureTests : IDisposable
{
    private readonly OpeningTestBed _bed = new();

    public void Dispose() => _bed.Dispose();

    /// <summary>
    /// The crash-log line is the analytics error followed by the book, chapter and language, so
    /// both columns must change together.
    /// </summary>
    public static TheoryData<string, string, string> BrokenStages => new()
    {
        // broken asset, analytics error, crash-log line
        { "localization/book/localization_en", "Неудалось запустить главу. Инициализация локализации",
          "Неудалось запустить главу. Инициализация локализации. Книга: book, Глава: ch1, Язык: en" },
        { "stories/book/ch1/config", "Неудалось запустить главу. Создание конфига",
          "Неудалось запустить главу. Создание конфига. Книга: book, Глава: ch1, Язык: en" },
        { "stories/book/ch1/scenario", "Неудалось запустить главу. Создание сценария",
          "Неудалось запустить главу. Создание сценария. Книга: book, Глава: ch1, Язык: en" },
    };

    [Theory]
    [MemberData(nameof(BrokenStages))]
    public void A_failed_chapter_stage_is_reported_and_the_book_does_not_start_until_the_retry(string asset, string error, string crashLine)
    {
        _bed.Stored("ch1", "part_1_1", 0);
        // Kept so that the retry can find the asset intact again.
        var good = _bed.Assets.Assets[asset];
        _bed.Assets.AddText(asset, "{ broken");

        _bed.Open();
        // Waits well past the one-second presentation delay, to show that the book is not merely
        // late in starting.
        GameLoop.Current.Advance(5.0);

        Assert.Contains(error, _bed.Bed.BookErrors());
        Assert.Contains(crashLine, _bed.Bed.Crash.Lines);
        var form = _bed.Screens.Open!;
        Assert.Equal(("error", "No connection", "bundles_error", "Try again"), (form.Kind, form.Title, form.Text, form.Button));
        Assert.True(_bed.Screens.Preloaders > 0);
        // Nothing ran and the server was not asked to start (and charge for) the chapter.
        Assert.Empty(_bed.Player.StartedChapters);
        Assert.False(_bed.Book.BookIsActive);
        Assert.Null(_bed.Bed.Dialog.LastText);

        // The asset must be repaired before the press, because the retry reads it again at once.
        _bed.Assets.Assets[asset] = good;
        _bed.Screens.PressButton();
        GameLoop.Current.Advance(1.0);

        Assert.Null(_bed.Screens.Open);
        // The second entry shows that the retry goes back to requesting the bundles, not just to
        // the stage that failed.
        Assert.Equal(new[] { "ch1", "ch1" }, _bed.Bundles.Requests);
        Assert.Equal("First", _bed.Bed.Dialog.LastText);
        Assert.True(_bed.Book.BookIsActive);
    }

    [Fact]
    public void Closing_the_error_form_returns_to_the_library()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        // Valid JSON, but an array, which the scenario stage also has to reject.
        _bed.Assets.AddText("stories/book/ch1/scenario", "[]");
        _bed.Open();

        _bed.Screens.PressClose();

        Assert.Null(_bed.Screens.Open);
        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
        Assert.Null(_bed.Save);
    }

    /// <summary>
    /// No record is stored here, so the failure strikes while the book's first record is being
    /// made, and the error text names the start of chapter 1 as well as the stage.
    /// </summary>
    [Fact]
    public void A_first_opening_whose_configuration_fails_reports_it_and_retries_the_initialisation()
    {
        var good = _bed.Assets.Assets["stories/book/ch1/config"];
        _bed.Assets.Assets.Remove("stories/book/ch1/config");

        _bed.Open();

        const string error = "Неудалось запустить главу. Запуск 1 главы. Создание конфига";
        Assert.Contains(error, _bed.Bed.BookErrors());
        Assert.Contains(error + ". Книга: book, Глава: ch1, Язык: en", _bed.Bed.Crash.Lines);
        Assert.True(_bed.Bed.Logs.Contains("Fatal null ref error. Log=LoadLastSave: obj=_savedDataForBook"));
        Assert.Equal("error", _bed.Screens.Open!.Kind);
        // With no configuration there is nothing to build a first record from, so the runner is
        // left without a save.
        Assert.Null(_bed.Save);

        _bed.Assets.Assets["stories/book/ch1/config"] = good;
        _bed.Screens.PressButton();
        GameLoop.Current.Advance(1.0);

        Assert.Equal("First", _bed.Bed.Dialog.LastText);
    }

    [Fact]
    public void A_first_opening_whose_record_cannot_be_stored_reports_it_and_retries()
    {
        // Makes the fake player throw an IOException before it writes the record, so the book
        // still counts as not started when the opening checks it again.
        _bed.Player.DefaultStoreThrows = true;

        _bed.Open();

        Assert.Contains("Неудалось загрузить сохранение главы. Запуск 1 главы. Книга: book, Глава: ch1, Язык: en", _bed.Bed.Crash.Lines);
        // Unlike a failed chapter stage, this one goes to the crash log and the ordinary log but
        // not to the book errors.
        Assert.Empty(_bed.Bed.BookErrors());
        Assert.True(_bed.Bed.Logs.Contains("Unexpected fatal error. message=BookNotStarted after initialize data. LoadLastSave()"));
        Assert.Empty(_bed.Player.StartedChapters);

        _bed.Player.DefaultStoreThrows = false;
        _bed.Screens.PressButton();
        GameLoop.Current.Advance(1.0);

        Assert.Equal("First", _bed.Bed.Dialog.LastText);
    }

    [Theory]
    [InlineData(true, "Ошибка загрузки бандлов. Обработано. Ошибка MakeBundlesList_BundleDownloadingError. InitializeSavedDataForBook -> BundlesRequest ch1")]
    [InlineData(false, "Ошибка загрузки бандлов. Обработано. Ошибка MakeBundlesList_BundleDownloadingError. PreRunChecking -> BundlesRequest ch1")]
    public void A_bundle_failure_opens_the_info_form_whose_retry_requests_the_bundles_again(bool firstOpening, string crashLine)
    {
        // A stored record decides the path: without one the bundles are requested while the first
        // record is made, with one during the check before the run. The end of the crash line
        // tells the two apart.
        if (!firstOpening) _bed.Stored("ch1", "part_1_1", 0);
        _bed.Bundles.Failures.Enqueue("MakeBundlesList_BundleDownloadingError");

        _bed.Open();

        Assert.Contains(crashLine, _bed.Bed.Crash.Lines);
        var form = _bed.Screens.Open!;
        Assert.Equal(("info", "bundles_error", "bundles_error_desc", "Try again"), (form.Kind, form.Title, form.Text, form.Button));
        Assert.False(_bed.Screens.DownloadShown);
        // The fake reports 0.5 before it fails, so this value shows that progress reached the
        // screens even though the download did not finish.
        Assert.Contains(0.5f, _bed.Screens.Progress);
        Assert.Null(_bed.Bed.Dialog.LastText);

        _bed.Screens.PressButton();
        GameLoop.Current.Advance(1.0);

        Assert.Null(_bed.Screens.Open);
        Assert.Equal("First", _bed.Bed.Dialog.LastText);
    }

    [Fact]
    public void A_refused_start_returns_to_the_library()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Player.StartBookSucceeds = false;

        _bed.Open();

        Assert.True(_bed.Bed.Logs.Contains("LoadLastSave: error"));
        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
        Assert.False(_bed.Book.BookIsActive);
        // The reload of the player comes after an accepted start, so a refusal must end the
        // sequence before it.
        Assert.DoesNotContain("user info", _bed.Journal.Entries);
    }

    [Fact]
    public void A_failed_reload_of_the_player_shows_the_network_error_whose_button_returns_to_the_library()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Server.Answer = UserInfoAnswer.Failed;

        _bed.Open();

        var form = _bed.Screens.Open!;
        Assert.Equal(("error", "No connection", "network_error_text", "Try again"), (form.Kind, form.Title, form.Text, form.Button));
        // With no close action the button is the only way out, and despite its "Try again" label
        // it leads to the library.
        Assert.Null(form.Close);
        Assert.False(_bed.Book.BookIsActive);

        _bed.Screens.PressButton();

        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
        Assert.Null(_bed.Screens.Open);
    }

    /// <summary>
    /// Neither received nor failed: the opening shows no form and does not go on to initialise the
    /// player.
    /// </summary>
    [Fact]
    public void Another_answer_to_the_reload_does_not_start_the_book()
    {
        _bed.Stored("ch1", "part_1_1", 0);
        _bed.Server.Answer = UserInfoAnswer.Other;

        _bed.Open();

        Assert.Null(_bed.Screens.Open);
        Assert.False(_bed.Book.BookIsActive);
        Assert.DoesNotContain("player initialize", _bed.Journal.Entries);
    }

    [Fact]
    public void A_record_naming_a_missing_part_does_not_start_and_goes_back_to_the_library()
    {
        // The scenario has no such part. The opening must notice this before the server is told,
        // which the empty list of started chapters below confirms.
        _bed.Stored("ch1", "part_9_9", 0);

        _bed.Open();

        Assert.True(_bed.Bed.Logs.Contains("<b>_currentPart == null</b>"));
        Assert.Empty(_bed.Player.StartedChapters);
        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
    }

    [Fact]
    public void A_book_the_catalogue_lacks_goes_back_to_the_library()
    {
        // The fake catalogue throws for an id other than the test book's; the opening has to turn
        // that into a return to the library, before it requests bundles.
        _bed.Book.InitBook("unknown_book", string.Empty);

        Assert.Equal(1, _bed.Bed.Dialog.BackToStoreCalls);
        Assert.Empty(_bed.Bundles.Requests);
    }
}
