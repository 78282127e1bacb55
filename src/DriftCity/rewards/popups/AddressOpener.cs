using System.ComponentModel;
using System.Diagnostics;
using DriftCity.Engine;
using DriftCity.Base;

namespace DriftCity.Rewards;

/// <summary>
/// The runtime's <see cref="IAddressOpener"/>: a registered one (tests register their own), else the
/// desktop's handler through xdg-open. The address goes to xdg-open as its one argument, never through
/// a shell, and only an https address goes at all, so a setting cannot make it run anything else.
/// </summary>
public sealed class AddressOpener : IAddressOpener
{
    public static IAddressOpener Of(GameRuntime runtime)
    {
        var opener = runtime.GetService<IAddressOpener>();
        if (opener == null)
        {
            opener = new AddressOpener();
            runtime.AddService(opener);
        }
        return opener;
    }

    public bool Open(string address)
    {
        if (!GameSettings.IsHttps(address))
        {
            Log.Warning($"Address not opened: '{address}' is not an https address");
            return false;
        }
        // Re-written from the parsed form, so what xdg-open gets is exactly the checked address.
        string checkedAddress = new Uri(address).AbsoluteUri;
        var psi = new ProcessStartInfo("xdg-open") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        psi.ArgumentList.Add(checkedAddress);
        try
        {
            using var process = Process.Start(psi);
            Log.Info("Opened " + checkedAddress);
            return process != null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException)
        {
            Log.Warning($"Address not opened: no desktop handler ({e.Message})");
            return false;
        }
    }
}
