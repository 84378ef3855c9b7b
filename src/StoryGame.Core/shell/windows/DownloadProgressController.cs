using System.Globalization;
using StoryGame.Core.Engine;
using StoryGame.Core.Presentation.Windows;
using StoryGame.Core.Shell.Ports;

namespace StoryGame.Core.Shell.Windows;

/// <summary>The download progress bar of the start-up, the language switch and the chapter download.</summary>
public sealed class DownloadProgressController
{
    public const string ADDITIVE_TEXT_KEY = "PROGRESS_BAR_ADDITIVE_TEXT";

    public IViewObject Canvas { get; private set; } = new MemoryViewObject(false);
    public IFillView Filler { get; private set; } = new MemoryFillView();
    public ITextView TextProgress { get; private set; } = new MemoryTextView();

    /// <summary>Whether the counter text is shown and kept up to date (a build-time choice).</summary>
    public bool NeedTextUpdate { get; private set; } = true;

    /// <summary>The prefix of the counter text; the interface text is taken when it is empty.</summary>
    public string AdditiveText { get; set; } = string.Empty;

    /// <summary>Where the loaded/requested counters come from.</summary>
    public IStartupContent? Content { get; set; }

    /// <summary>Binds the views (the screen's or headless ones) and applies the creation rule.</summary>
    public void Attach(IViewObject canvas, IFillView filler, ITextView textProgress, bool needTextUpdate)
    {
        Canvas = canvas ?? throw new ArgumentNullException(nameof(canvas));
        Filler = filler ?? throw new ArgumentNullException(nameof(filler));
        TextProgress = textProgress ?? throw new ArgumentNullException(nameof(textProgress));
        NeedTextUpdate = needTextUpdate;
        TextProgress.Visible = NeedTextUpdate;
        ResetProgress();
    }

    public bool IsShown => Canvas.Visible;

    public void Show()
    {
        if (string.IsNullOrEmpty(AdditiveText)) AdditiveText = UiText.Find(ADDITIVE_TEXT_KEY) ?? string.Empty;
        ResetProgress();
        Canvas.Visible = true;
    }

    public void Hide() => Canvas.Visible = false;

    public void SetProgress(int current, int max)
    {
        Filler.FillAmount = max <= 0 ? 0f : Math.Clamp((float)current / max, 0f, 1f);
        if (NeedTextUpdate) TextProgress.Text = string.Format(CultureInfo.InvariantCulture, "{0}{1}/{2}", Prefix(AdditiveText), current, max);
    }

    /// <summary>A word prefix ("Loading") is kept apart from the counter by one space.</summary>
    private static string Prefix(string text) =>
        text.Length == 0 || char.IsWhiteSpace(text[^1]) ? text : text + " ";

    public void SetCurrentProgress()
    {
        if (Content is null) return;
        SetProgress(Content.LoadedAssetsCounter, Content.RequestedAssetsCounter);
    }

    public void SetDone(string doneText)
    {
        if (NeedTextUpdate) TextProgress.Text = doneText ?? string.Empty;
    }

    public void ResetProgress()
    {
        Filler.FillAmount = 0f;
        if (NeedTextUpdate) TextProgress.Text = string.Empty;
    }
}
