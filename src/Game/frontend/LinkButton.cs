using System.Globalization;
using Dropzone.Engine;
using Dropzone.Engine.Platform;

namespace Dropzone.Game.Frontend;

/// <summary>Opens a screen's link and, when no browser can show it, says so on the screen (the log alone reaches no player).</summary>
public static class LinkButton
{
    /// <summary>Opens <paramref name="url"/>; on failure shows <paramref name="failedText"/> ({0}: the address) on <paramref name="notice"/>.</summary>
    public static bool Open(GameRuntime runtime, string url, Toast? notice, string failedText)
    {
        var links = runtime.GetSystem<LinkOpener>();
        if (links != null && links.Open(url)) return true;
        notice?.Show(string.Format(CultureInfo.InvariantCulture, failedText, url));
        return false;
    }
}
