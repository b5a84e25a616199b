using Dropzone.Engine;
using Dropzone.Engine.UI;
using Dropzone.Game.Session;

namespace Dropzone.Game.Frontend;

/// <summary>Fills the level screen's loading panel with the chosen level's name and briefing while the game loads.</summary>
public sealed class LoadingBriefing : Behaviour
{
    /// <summary>One per level; element k - 1 is level k.</summary>
    public string[] Titles = Array.Empty<string>();
    public string[] Briefings = Array.Empty<string>();
    public UiText? Title;
    public UiText? Briefing;

    protected override void OnEnabled()
    {
        int level = GameManager.Instance.CurrentLevel;
        int k = level - 1;
        if (Title != null) Title.Text = k >= 0 && k < Titles.Length ? $"LEVEL {level}: {Titles[k]}" : $"LEVEL {level}";
        if (Briefing != null) Briefing.Text = k >= 0 && k < Briefings.Length ? Briefings[k] : "";
    }
}
