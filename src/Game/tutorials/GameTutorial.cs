using System.Collections;
using Dropzone.Engine;
using Dropzone.Game.Session;

namespace Dropzone.Game.Tutorials;

/// <summary>
/// A sequence of message panels shown one at a time: each is acknowledged by its control, the next
/// follows 3 s later, and acknowledging the last one counts as one objective completion of the level.
/// </summary>
public sealed class GameTutorial : Behaviour
{
    /// <summary>Tag of the object that carries the level session manager.</summary>
    public const string GameControllerTag = "GameController";

    /// <summary>Seconds between an acknowledgement and the next message.</summary>
    public const float NextMessageSeconds = 3f;

    private static readonly WaitGameSeconds NextMessageWait = new(NextMessageSeconds);

    /// <summary>The message panels, in display order.</summary>
    public SceneObject[] Instruction = Array.Empty<SceneObject>();

    /// <summary>The frame shown around a message.</summary>
    public SceneObject? MsgPanel;

    private bool nextMsg;

    // the 1-based number of the message that may be acknowledged
    private int x;

    /// <summary>Whether a message is shown and waits for its acknowledgement.</summary>
    public bool WaitingForAcknowledgement => nextMsg;

    protected override void OnStart()
    {
        MsgPanel?.SetActive(true);
        if (Instruction.Length > 0) Instruction[0]?.SetActive(true);
        nextMsg = true;
        x += 1;
    }

    /// <summary>Acknowledges message <paramref name="count"/> (1-based); any other number, or one during the wait, does nothing.</summary>
    public void ShowInstruction(int count)
    {
        if (!nextMsg || count != x) return;
        x = count + 1;
        Runtime.Time.TimeScale = 1;
        MsgPanel?.SetActive(false);
        if ((uint)(count - 1) < (uint)Instruction.Length) Instruction[count - 1]?.SetActive(false);
        nextMsg = false;
        StartRoutine(ShowNextMsg(count));
    }

    /// <summary>After 3 s shows the message after <paramref name="x"/>, or, after the last one, counts one level objective.</summary>
    public IEnumerator ShowNextMsg(int x)
    {
        yield return NextMessageWait;
        if (x != Instruction.Length)
        {
            MsgPanel?.SetActive(true);
            if ((uint)x < (uint)Instruction.Length) Instruction[x]?.SetActive(true);
            nextMsg = true;
            yield break;
        }
        var level = Runtime.FindWithTag(GameControllerTag)?.GetComponent<LevelManager>();
        if (level == null)
        {
            Log.Error($"{Object.Name}: no object tagged {GameControllerTag} carries the level manager; the messages count for nothing");
            yield break;
        }
        level.Objectives -= 1;
        level.OnLevelCheck();
    }
}
