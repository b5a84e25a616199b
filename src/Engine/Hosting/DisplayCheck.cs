using System.Globalization;
using System.Net.Sockets;

namespace Dropzone.Engine.Hosting;

/// <summary>
/// Whether a window can be opened at all, asked before any window or audio library starts: the
/// window library crashes the process when DISPLAY names an X server that is not there.
/// </summary>
public static class DisplayCheck
{
    private const int X11TcpBase = 6000;
    private static readonly TimeSpan TcpTimeout = TimeSpan.FromSeconds(2);

    /// <summary>False, with the reason, when there is plainly no display to open a window on.</summary>
    public static bool HasDisplay(out string why) => HasDisplay(Environment.GetEnvironmentVariable, out why);

    internal static bool HasDisplay(Func<string, string?> environment, out string why)
    {
        why = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        string? x11 = environment("DISPLAY"), wayland = environment("WAYLAND_DISPLAY");
        if (string.IsNullOrEmpty(x11) && string.IsNullOrEmpty(wayland))
        {
            why = "neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless, or run under xvfb-run)";
            return false;
        }
        // with a Wayland session the window library has another way in; only a lone DISPLAY is probed
        if (!string.IsNullOrEmpty(wayland) || X11ServerAnswers(x11!)) return true;
        why = $"no X server answers at DISPLAY={x11} (use --headless, or run under xvfb-run)";
        return false;
    }

    /// <summary>Connects to the X server that DISPLAY names and hangs up; true when something listens there.</summary>
    internal static bool X11ServerAnswers(string display)
    {
        int colon = display.LastIndexOf(':');
        if (colon < 0) return true; // a form we do not know: let the window library judge
        string host = display[..colon];
        string rest = display[(colon + 1)..];
        int dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        if (!int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out int number)) return true;

        if (host.Length == 0 || host == "unix")
        {
            // the server listens on a socket file, an abstract socket of the same name, or both
            string path = "/tmp/.X11-unix/X" + number.ToString(CultureInfo.InvariantCulture);
            return CanConnect(new UnixDomainSocketEndPoint(path)) || CanConnect(new UnixDomainSocketEndPoint("\0" + path));
        }
        try
        {
            using var client = new TcpClient();
            return client.ConnectAsync(host, X11TcpBase + number).Wait(TcpTimeout) && client.Connected;
        }
        catch (Exception e) when (e is SocketException or AggregateException or ArgumentException) { return false; }
    }

    private static bool CanConnect(UnixDomainSocketEndPoint endpoint)
    {
        try
        {
            using var socket = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
            socket.Connect(endpoint);
            return true;
        }
        catch (SocketException) { return false; }
    }
}
