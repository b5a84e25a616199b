using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Rendering;
using Dropzone.Engine.UI;
using Dropzone.Game.Replays;

namespace Dropzone.Game.Frontend;

/// <summary>
/// The REPLAYS dialog of the main menu: the kept runs, newest first, a page of rows at a time (level,
/// result, time taken, date), each with WATCH; a file that cannot be played is a row that says why.
/// </summary>
public sealed class ReplayList : Behaviour
{
    public UiText[] RowTexts = Array.Empty<UiText>();
    public UiButton[] RowButtons = Array.Empty<UiButton>();
    public UiButton? PreviousPage;
    public UiButton? NextPage;
    public UiText? PageText;
    public UiText? Message;
    public Color RowColor = Color.White, UnreadableColor = Color.White;
    /// <summary>A level's title by its number, for the rows.</summary>
    public Func<int, string>? LevelTitle;

    /// <summary>A difficulty's name by its settings' number.</summary>
    public Func<int, string>? DifficultyName;
    public string EmptyText = "";

    private List<ReplayEntry> _entries = new();
    private int _page;

    public IReadOnlyList<ReplayEntry> Entries => _entries;

    public void Open()
    {
        Object.SetActive(true);
        _entries = ReplayDirector.Of(Runtime)?.Library?.List() ?? new List<ReplayEntry>();
        _page = 0;
        if (Message != null) Message.Text = "";
        Show();
    }

    public void Close() => Object.SetActive(false);

    public void ShowNextPage() => Turn(+1);

    public void ShowPreviousPage() => Turn(-1);

    private int Pages => Math.Max(1, (_entries.Count + RowTexts.Length - 1) / Math.Max(1, RowTexts.Length));

    private void Turn(int by)
    {
        _page = Math.Clamp(_page + by, 0, Pages - 1);
        Show();
    }

    private void Show()
    {
        for (int i = 0; i < RowTexts.Length; i++)
        {
            int index = _page * RowTexts.Length + i;
            var entry = index < _entries.Count ? _entries[index] : null;
            var text = RowTexts[i];
            text.Text = entry == null ? (index == 0 ? EmptyText : "") : Describe(entry);
            text.Color = entry?.Header == null ? UnreadableColor : RowColor;
            if (i < RowButtons.Length) RowButtons[i].Object.SetActive(entry?.Header != null);
        }
        if (PageText != null) PageText.Text = $"PAGE {_page + 1} OF {Pages}";
        PreviousPage?.Object.SetActive(_page > 0);
        NextPage?.Object.SetActive(_page < Pages - 1);
        // the focus starts on the first WATCH, else on the way out
        var scope = GetComponent<UiFocusScope>();
        if (scope != null) scope.DefaultButton = RowButtons.FirstOrDefault(b => b.Object.ActiveSelf) ?? scope.CancelButton;
    }

    /// <summary>A row's text: level, difficulty, result, time taken and date, or why the file cannot be played.</summary>
    public string Describe(ReplayEntry entry)
    {
        if (entry.Header is not { } h) return $"UNREADABLE  {entry.FileName}: {entry.Problem}";
        string title = LevelTitle?.Invoke(h.Level) ?? "";
        string result = ReplayHeader.ResultName(h.Result ?? ReplayResult.Quit).ToUpperInvariant();
        var taken = TimeSpan.FromSeconds(Math.Round(h.Seconds));
        string difficulty = DifficultyName?.Invoke(h.Difficulty) ?? "";
        return string.Format(CultureInfo.InvariantCulture, "LEVEL {0} {1}   {2}   {3}   {4}:{5:00}   {6:yyyy-MM-dd HH:mm}",
            h.Level, title, difficulty, result, (int)taken.TotalMinutes, taken.Seconds, h.Started);
    }

    /// <summary>Plays the row's run (a WATCH button calls it with its row).</summary>
    public void Watch(int row)
    {
        int index = _page * RowTexts.Length + row;
        var director = ReplayDirector.Of(Runtime);
        if (director == null || index < 0 || index >= _entries.Count) return;
        string name = _entries[index].FileName;
        var replay = director.Load(_entries[index].Path, out var problem);
        if (replay == null)
        {
            // the file changed since the list was read: say so, and show the list as it is now
            Log.Warning($"replay: cannot watch {name}: {problem}");
            Open();
            if (Message != null) Message.Text = $"{name}: {problem}";
            return;
        }
        director.StartWatching(replay);
    }
}
