using System.Diagnostics;

namespace Dropzone.Engine.Platform;

/// <summary>Opens web addresses in the user's browser, refusing anything that is not an absolute http or https URI.</summary>
public sealed class LinkOpener
{
    // Longer addresses are not links anyone meant to click.
    internal const int MaxLength = 8192;

    private readonly IProcessLauncher _launcher;
    private readonly HostOs _os;

    public LinkOpener() : this(SystemProcessLauncher.Instance, HostOsInfo.Current) { }

    public LinkOpener(IProcessLauncher launcher, HostOs os)
    {
        _launcher = launcher ?? throw new ArgumentNullException(nameof(launcher));
        _os = os;
    }

    /// <summary>Asks the system opener to show <paramref name="url"/>; false when refused or when the opener cannot start.</summary>
    public bool Open(string? url)
    {
        if (!TryValidate(url, out var uri, out string why))
        {
            Log.Warning($"Link refused ({why}): '{url}'");
            return false;
        }

        var startInfo = CreateStartInfo(uri);
        try
        {
            _launcher.Start(startInfo);
            Log.Info("Link opened: " + uri.AbsoluteUri);
            return true;
        }
        catch (Exception e)
        {
            Log.Warning($"Link could not be opened with '{startInfo.FileName}': {e.Message}");
            return false;
        }
    }

    /// <summary>Checks that <paramref name="url"/> is an absolute http(s) URI with a host.</summary>
    public static bool TryValidate(string? url, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Uri? uri, out string why)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(url)) { why = "empty"; return false; }
        if (url.Length > MaxLength) { why = "too long"; return false; }
        // An opener would read a leading dash as one of its own options.
        if (url.TrimStart().StartsWith('-')) { why = "starts with '-'"; return false; }
        // On Unix, Uri accepts "/some/path" as an absolute file URI, so the scheme check below matters.
        if (!Uri.TryCreate(url, UriKind.Absolute, out var parsed)) { why = "not an absolute URI"; return false; }
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) { why = $"scheme '{parsed.Scheme}' is not http or https"; return false; }
        if (string.IsNullOrEmpty(parsed.Host)) { why = "no host"; return false; }
        uri = parsed;
        why = "";
        return true;
    }

    private ProcessStartInfo CreateStartInfo(Uri uri)
    {
        // AbsoluteUri is the parsed, escaped form: what runs is what was validated, never the raw text.
        string address = uri.AbsoluteUri;
        if (_os == HostOs.Windows)
        {
            // The shell's URL association is the Windows opener; safe here because the target is a checked http(s) URI.
            return new ProcessStartInfo(address) { UseShellExecute = true };
        }

        var startInfo = new ProcessStartInfo(_os == HostOs.MacOS ? "open" : "xdg-open") { UseShellExecute = false };
        startInfo.ArgumentList.Add(address);
        return startInfo;
    }
}
