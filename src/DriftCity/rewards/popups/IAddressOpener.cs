namespace DriftCity.Rewards;

/// <summary>Opens a web address in the desktop's browser (the store page).</summary>
public interface IAddressOpener
{
    /// <summary>False, opening nothing, for an address that is not https or when the desktop has no handler.</summary>
    bool Open(string address);
}
