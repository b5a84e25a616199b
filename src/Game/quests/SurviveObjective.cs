using Dropzone.Engine;
using Dropzone.Game.Combat;
using Dropzone.Game.Quests;

namespace QuestSystem;

/// <summary>
/// Survive for a time: counts the game time of the frames in which the quest runs (pauses add
/// nothing), from the start or once another objective is done. With a <see cref="zone"/>, only the
/// time the player's character spends within <see cref="zoneRadius"/> of it counts: the place is
/// held where the fight is, not from somewhere nothing reaches.
/// </summary>
public sealed class SurviveObjective : QuestObjective
{
    /// <summary>The words added to the line while the character is out of the zone.</summary>
    public const string OutOfZoneSuffix = ": back to the zone";

    /// <summary>How long the quest must run, in seconds.</summary>
    public float survivalTime = 100;

    public float timer;

    /// <summary>When set, the clock starts only once this objective is complete ("kill the hunters, then survive"); until then the line reads 00:00.</summary>
    public QuestObjective? after;

    /// <summary>The middle of the place to hold; none counts the time anywhere.</summary>
    public Transform? zone;

    /// <summary>How far from <see cref="zone"/> the character may stand (flat, in metres) for the clock to run.</summary>
    public float zoneRadius;

    [NotCopied] private ObjectiveLine? _line, _outLine;
    [NotCopied] private string? _outName;
    [NotCopied] private SceneObject? _player;
    [NotCopied] private bool _outside;

    /// <summary>Whether the clock stands because the character is out of the zone.</summary>
    public bool OutOfZone => _outside;

    public override void UpdateProgress() { }

    public override void CheckProgress()
    {
        if (isComplete) return;
        _outside = zone != null && !InZone();
        if (after is not { IsComplete: false } && !_outside) timer += Runtime.Time.DeltaTime;
        RefreshDescription();
        isComplete = timer >= survivalTime;
        base.CheckProgress();
    }

    private bool InZone()
    {
        if (_player is not { IsDestroyed: false }) _player = Runtime.FindWithTag(Statics.player);
        if (_player == null) return true;
        var d = _player.Transform.Position - zone!.Position;
        return d.X * d.X + d.Z * d.Z <= zoneRadius * zoneRadius;
    }

    /// <summary>Writes the HUD line from the time so far ("Hold Out 00:42/01:40"), saying so while the clock stands out of the zone.</summary>
    public void RefreshDescription() => description = _outside
        ? (_outLine ??= new ObjectiveLine()).Clock(OutName(), timer, survivalTime)
        : (_line ??= new ObjectiveLine()).Clock(name, timer, survivalTime);

    public override void GetLines(List<string> lines)
    {
        RefreshDescription();
        (_line ??= new ObjectiveLine()).AddLines(lines, (int)timer);
        if (zone == null) return;
        _outLine ??= new ObjectiveLine();
        _outLine.Clock(OutName(), timer, survivalTime);
        _outLine.AddLines(lines, (int)timer);
    }

    // written once per name, so the line's name stays the same text and its lines are not rewritten
    private string OutName()
    {
        if (_outName == null || !_outName.StartsWith(name, StringComparison.Ordinal) || _outName.Length != name.Length + OutOfZoneSuffix.Length)
            _outName = name + OutOfZoneSuffix;
        return _outName;
    }

    public override string ToString() => "";
}
