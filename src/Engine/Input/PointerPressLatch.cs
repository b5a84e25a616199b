namespace Dropzone.Engine.Input;

/// <summary>
/// Keeps the mouse buttons that went down between two polls. Buttons are read once a frame, so a
/// click shorter than a frame (down and up again before the frame reads them) would be lost; the
/// window's own button events are fed here as they happen, and the next poll takes them as a press.
/// </summary>
public sealed class PointerPressLatch
{
    private const int ButtonCount = 3;
    private int _downSincePoll;

    /// <summary>A button event as the window reports it (button 0 left, 1 right, 2 middle); only presses are kept.</summary>
    public void Report(int button, bool down)
    {
        if (down && (uint)button < ButtonCount) _downSincePoll |= 1 << button;
    }

    /// <summary>Whether <paramref name="button"/> went down since the last <see cref="EndPoll"/>, let go since or not.</summary>
    public bool WentDown(PointerButton button) => (_downSincePoll & (1 << (int)button)) != 0;

    /// <summary>Forgets the presses taken by this poll.</summary>
    public void EndPoll() => _downSincePoll = 0;
}
