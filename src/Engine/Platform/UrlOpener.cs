using System.Diagnostics;

namespace TinKnight.Engine;

/// <summary>
/// Opens web addresses with the system: only absolute http/https URIs with a host, passed as one
/// argument to the OS opener (xdg-open, open, the Windows shell), never through a shell command line.
/// Anything else — file paths, javascript:, mailto:, option-like text — is refused and logged.
/// </summary>
public static class UrlOpener
{
    /// <summary>The address to hand over, normalised and escaped, or null with the reason.</summary>
    public static Uri? Validate(string? url, out string? reason)
    {
        reason = null;
        if (string.IsNullOrWhiteSpace(url)) { reason = "empty address"; return null; }
        var text = url.Trim();
        foreach (char ch in text)
            if (char.IsControl(ch)) { reason = "address contains control characters"; return null; }
        // Require the "//" authority form: "http:/x" and "http:x" are not web addresses.
        int colon = text.IndexOf(':');
        if (colon <= 0 || !text.AsSpan(colon + 1).StartsWith("//")) { reason = "not an absolute http or https address"; return null; }
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri)) { reason = "not a valid address"; return null; }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps) { reason = $"scheme '{uri.Scheme}' is not allowed (only http and https)"; return null; }
        if (string.IsNullOrEmpty(uri.Host) || uri.IsUnc || uri.IsFile) { reason = "address has no host"; return null; }
        return uri;
    }

    /// <summary>Starts the OS opener for a validated address without waiting for it; false (logged) when it cannot start.</summary>
    public static bool LaunchWithSystem(Uri uri)
    {
        var address = uri.AbsoluteUri;
        ProcessStartInfo psi;
        if (OperatingSystem.IsWindows())
            psi = new ProcessStartInfo(address) { UseShellExecute = true };
        else
        {
            psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open") { UseShellExecute = false };
            psi.ArgumentList.Add(address);
            psi.RedirectStandardOutput = psi.RedirectStandardError = false;
        }
        try
        {
            using var p = Process.Start(psi);
            return p != null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Cannot open {address}: no system opener ({psi.FileName}: {e.Message})");
            return false;
        }
    }
}
