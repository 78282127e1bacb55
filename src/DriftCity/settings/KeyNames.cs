using System.Globalization;
using DriftCity.Engine.Input;
using DriftCity.Engine.Localization;

namespace DriftCity.Settings;

/// <summary>How keys and gamepad buttons are written on the screens: letters and digits as on the key, the rest translated.</summary>
public static class KeyNames
{
    public static string Of(KeyCode key) => key switch
    {
        KeyCode.None => "—",
        >= KeyCode.A and <= KeyCode.Z => key.ToString(),
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(key - KeyCode.Alpha0)).ToString(CultureInfo.InvariantCulture),
        >= KeyCode.F1 and <= KeyCode.F12 => key.ToString(),
        KeyCode.UpArrow => "↑",
        KeyCode.DownArrow => "↓",
        KeyCode.LeftArrow => "←",
        KeyCode.RightArrow => "→",
        _ => LocalizationManager.Translate("Key/" + key),
    };

    public static string Of(GamepadButton button) => button switch
    {
        InputBindings.NoButton => "—",
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        _ => LocalizationManager.Translate("Pad/" + button),
    };

    /// <summary>The keys of <paramref name="action"/>, as the pause's hint writes them ("R" or "P / F1"); a dash for none.</summary>
    public static string Keys(InputBindings bindings, InputAction action)
    {
        var parts = new List<string>(InputBindings.KeySlots);
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
            if (bindings.GetKey(action, slot) is var k and not KeyCode.None) parts.Add(Of(k));
        return parts.Count == 0 ? "—" : string.Join(" / ", parts);
    }

    /// <summary>The four driving keys of each slot ("W A S D / ↑ ← ↓ →"), a slot with none left out.</summary>
    public static string Driving(InputBindings bindings)
    {
        var slots = new List<string>(2);
        for (int slot = 0; slot < InputBindings.KeySlots; slot++)
        {
            var keys = new[] { InputAction.Throttle, InputAction.SteerLeft, InputAction.Brake, InputAction.SteerRight }
                .Select(a => bindings.GetKey(a, slot)).Where(k => k != KeyCode.None).Select(Of).ToArray();
            if (keys.Length > 0) slots.Add(string.Join(" ", keys));
        }
        return slots.Count == 0 ? "—" : string.Join(" / ", slots);
    }
}
