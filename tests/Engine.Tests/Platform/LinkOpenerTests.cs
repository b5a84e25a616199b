/*
 * Checks that LinkOpener starts a process only for an absolute http or https address, in the form
 * each host needs. Each test names the host itself, so all three are covered on any machine.
 * RecordingLauncher takes the place of the real launch and keeps the start info for the asserts,
 * while LogCapture collects the warnings. xUnit builds a new instance for each case, so neither
 * carries over.
 */
using System.Diagnostics;
using Dropzone.Engine.Platform;
using Xunit;

namespace Dropzone.Engine.Tests.Platform;

public sealed class LinkOpenerTests : IDisposable
{
    private readonly LogCapture _log = new();
    private readonly RecordingLauncher _launcher = new();

    public void Dispose() => _log.Dispose();

    private sealed class RecordingLauncher : IProcessLauncher
    {
        public List<ProcessStartInfo> Started { get; } = new();
        public Exception? FailWith { get; set; }

        public void Start(ProcessStartInfo startInfo)
        {
            if (FailWith is not null) throw FailWith;
            Started.Add(startInfo);
        }
    }

    [Theory]
    [InlineData(HostOs.Linux, "xdg-open")]
    [InlineData(HostOs.MacOS, "open")]
    public void UnixOpenersGetTheAddressAsTheirOnlyArgumentWithoutAShell(HostOs os, string opener)
    {
        var links = new LinkOpener(_launcher, os);

        Assert.True(links.Open("https://example.com/privacy?lang=en&x=1"));

        var started = Assert.Single(_launcher.Started);
        Assert.Equal(opener, started.FileName);
        Assert.Equal(new[] { "https://example.com/privacy?lang=en&x=1" }, started.ArgumentList);
        // Process.Start rejects a start info that fills both Arguments and ArgumentList, so the
        // address may be in the list alone.
        Assert.Equal("", started.Arguments);
        Assert.False(started.UseShellExecute);
    }

    [Fact]
    public void WindowsHandsTheCheckedAddressToTheShell()
    {
        var links = new LinkOpener(_launcher, HostOs.Windows);

        Assert.True(links.Open("http://example.com/terms"));

        var started = Assert.Single(_launcher.Started);
        Assert.Equal("http://example.com/terms", started.FileName);
        Assert.Empty(started.ArgumentList);
        // With the shell on, a URL is valid as FileName; with it off, FileName would have to be an
        // executable.
        Assert.True(started.UseShellExecute);
    }

    /// <summary>
    /// Scheme and host come out in lower case, outer spaces go, and a quote or space becomes %22 or
    /// %20, so the third address stays one argument.
    /// </summary>
    [Theory]
    [InlineData("HTTPS://Example.COM/a b", "https://example.com/a%20b")]
    [InlineData("  https://example.com/x  ", "https://example.com/x")]
    [InlineData("https://example.com/\"; rm -rf ~", "https://example.com/%22;%20rm%20-rf%20~")]
    public void WhatRunsIsTheParsedAndEscapedAddress(string url, string expected)
    {
        Assert.True(new LinkOpener(_launcher, HostOs.Linux).Open(url));
        Assert.Equal(new[] { expected }, Assert.Single(_launcher.Started).ArgumentList);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("file:///etc/passwd")]
    [InlineData("/etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("ftp://example.com/file")]
    [InlineData("mailto:someone@example.com")]
    [InlineData("example.com")]
    [InlineData("www.example.com/path")]
    [InlineData("../relative/page.html")]
    [InlineData("--help")]
    [InlineData("-https://example.com")]
    [InlineData("http://")]
    [InlineData("C:\\Windows\\system32\\calc.exe")]
    public void RefusesAnythingButAnAbsoluteWebAddress(string? url)
    {
        // All three hosts share one launcher and one log, so the count of 3 below means one
        // warning per refusal.
        foreach (var os in new[] { HostOs.Linux, HostOs.MacOS, HostOs.Windows })
            Assert.False(new LinkOpener(_launcher, os).Open(url));

        Assert.Empty(_launcher.Started);
        Assert.Equal(3, _log.Warnings.Count());
    }

    [Fact]
    public void RefusesAbsurdlyLongAddresses()
    {
        // Well formed at 9020 characters, so length is the only ground for refusal.
        Assert.False(new LinkOpener(_launcher, HostOs.Linux).Open("https://example.com/" + new string('a', 9000)));
        Assert.Empty(_launcher.Started);
    }

    [Fact]
    public void LaunchFailureIsLoggedAndReportedAsFalse()
    {
        // Process.Start throws this type when the program cannot be started, for example when
        // xdg-open is not installed.
        _launcher.FailWith = new System.ComponentModel.Win32Exception(2, "No such file or directory");
        var links = new LinkOpener(_launcher, HostOs.Linux);

        Assert.False(links.Open("https://example.com"));
        var warning = Assert.Single(_log.Warnings);
        Assert.Contains("xdg-open", warning.Message);
    }
}
