/*
 * Checks the probe that decides whether a window can be opened, and the reason it gives when not.
 * Environment variables are passed in through a lookup, so the process's own are left alone. The
 * refusal cases use display numbers where no server is expected, and the other two tests open a
 * real listening socket for the probe to find. All of them are skipped outside Linux.
 */
using System.Net;
using System.Net.Sockets;
using Dropzone.Engine.Hosting;

namespace Dropzone.Engine.Tests.Platform;

/// <summary>The display check that runs before any window library: a DISPLAY with no server behind it is refused, not crashed on.</summary>
public sealed class DisplayCheckTests
{
    /// <summary>
    /// Any other variable reads as unset, so the result depends on these two values alone.
    /// </summary>
    private static bool Check(string? display, string? wayland, out string why) =>
        DisplayCheck.HasDisplay(name => name switch { "DISPLAY" => display, "WAYLAND_DISPLAY" => wayland, _ => null }, out why);

    /// <summary>
    /// The third value is the expected reason, and null means the display is accepted. Empty
    /// variables count as unset, and a Wayland name is enough even when DISPLAY points nowhere.
    /// </summary>
    public static TheoryData<string?, string?, string?> Environments => new()
    {
        { null, null, "neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless, or run under xvfb-run)" },
        { "", "", "neither DISPLAY nor WAYLAND_DISPLAY is set (use --headless, or run under xvfb-run)" },
        { ":9871", null, "no X server answers at DISPLAY=:9871 (use --headless, or run under xvfb-run)" },
        { ":9872.0", null, "no X server answers at DISPLAY=:9872.0 (use --headless, or run under xvfb-run)" },
        { "unix:9873", "", "no X server answers at DISPLAY=unix:9873 (use --headless, or run under xvfb-run)" },
        { "127.0.0.1:9874", null, "no X server answers at DISPLAY=127.0.0.1:9874 (use --headless, or run under xvfb-run)" },
        { ":9875", "wayland-0", null },   // the Wayland session is the way in
        { null, "wayland-0", null },
        { "some-odd-form", null, null },  // not ours to judge: the window library decides
    };

    [SkippableTheory]
    [MemberData(nameof(Environments))]
    public void Environments_without_a_reachable_display_are_refused_with_the_reason(string? display, string? wayland, string? expected)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is probed on Linux");
        bool ok = Check(display, wayland, out string why);
        Assert.Equal(expected == null, ok);
        // On success the reason must be an empty string, not null.
        Assert.Equal(expected ?? "", why);
    }

    [SkippableTheory]
    [InlineData(":{0}")]
    [InlineData(":{0}.0")]
    [InlineData("unix:{0}")]
    public void A_local_server_listening_on_its_abstract_socket_counts(string form)
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "abstract sockets are a Linux feature");
        // Picks 9800 to 9849, which stays below the numbers that the refusal cases expect to be
        // dead.
        int number = 9800 + Random.Shared.Next(50);
        using var server = new Socket(AddressFamily.Unix, SocketType.Stream, ProtocolType.Unspecified);
        // The leading zero character puts the name in Linux's abstract namespace: no file is
        // created, and the name goes away when the socket is closed.
        server.Bind(new UnixDomainSocketEndPoint("\0/tmp/.X11-unix/X" + number));
        // Nothing ever accepts: the kernel completes a connection to a listening socket by itself,
        // and that is enough for the probe.
        server.Listen(1);

        Assert.True(Check(string.Format(form, number), null, out string why), why);
    }

    [SkippableFact]
    public void A_remote_server_listening_on_its_port_counts()
    {
        Skip.IfNot(OperatingSystem.IsLinux(), "the display is probed on Linux");
        // Port 0 lets the system choose a free port.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        try
        {
            int port = ((IPEndPoint)listener.LocalEndpoint).Port;
            // Display n is served on TCP port 6000 + n, so the number is found backwards: port
            // 41234 becomes display 35234. A port of 6000 or less gives no positive number, and
            // the skip still passes through finally, which stops the listener.
            Skip.If(port <= 6000, "the system gave a port below the X range");
            Assert.True(Check($"127.0.0.1:{port - 6000}", null, out string why), why);
        }
        finally { listener.Stop(); }
    }
}
