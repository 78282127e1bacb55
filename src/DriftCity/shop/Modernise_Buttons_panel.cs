/*
 * Copies the player's card balances from the profile into the labels on the customisation bar. The
 * labels are refreshed when the bar is enabled, which picks up cards spent while it was hidden.
 * Nothing here listens for purchases, so code that changes a balance while the bar is visible has
 * to call UpdateCounts itself. CountOn only builds a label and returns it; the caller must store
 * it in the matching field for it to be updated.
 */
using DriftCity.Base;
using DriftCity.Engine;
using DriftCity.Engine.Ui;
using static DriftCity.Base.GameOptions;

namespace DriftCity.Shop;

/// <summary>The customisation bar: each item button shows how many cards of its kind the player holds.</summary>
public sealed class Modernise_Buttons_panel : Panel
{
    /// <summary>
    /// Each may stay null when its button is not built; Write then skips it.
    /// </summary>
    public Text? textCountCard_PaintingCar, textCountCard_Livery, textCountCard_Disks, textCountCard_Tinting, textCountCard_Caliper,
        textCountCard_Callapse, textCountCard_Spoiler, textCountCard_Neon, textCountCard_Smoke, textCountCard_AirIntakesRoof, textCountCard_AirIntakesHood;
    /// <summary>A developer switch: while set, every frame gives cards of a random kind so the shop can be tried out.</summary>
    public bool test;

    protected override void OnEnable() => UpdateCounts();

    protected override void Update()
    {
        if (!test) return;
        var kind = PlayerProfile.AddRandomCard(1, 5);
        Log.Info("Shop test: cards added to " + kind);
        UpdateCounts();
    }

    public void UpdateCounts()
    {
        Write(textCountCard_PaintingCar, Card_Modernise.CAR_PAINTAING);
        Write(textCountCard_Livery, Card_Modernise.LIVERY);
        Write(textCountCard_Disks, Card_Modernise.DISKS);
        Write(textCountCard_Tinting, Card_Modernise.TINTING_PAINTAING);
        // Calipers are paid with the same cards as body paint, so both labels show one balance and
        // drop together.
        Write(textCountCard_Caliper, Card_Modernise.CAR_PAINTAING);
        Write(textCountCard_Callapse, Card_Modernise.CALLAPSE);
        Write(textCountCard_Spoiler, Card_Modernise.SPOILER);
        Write(textCountCard_Neon, Card_Modernise.NEON_PAINTAING);
        Write(textCountCard_Smoke, Card_Modernise.SMOKE_PAINTAING);
        Write(textCountCard_AirIntakesRoof, Card_Modernise.AIR_INTAKES_ROOF);
        Write(textCountCard_AirIntakesHood, Card_Modernise.AIR_INTAKES_HOOD);
    }

    private static void Write(Text? text, Card_Modernise kind)
    {
        if (text == null) return;
        string value = PlayerProfile.GetCountCard(kind).ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Assigns only a changed count, so a refresh on every frame, as the test switch causes,
        // leaves the other labels alone.
        if (text.text != value) text.text = value;
    }

    /// <summary>Puts a count with its card chip in the top right corner of a bar button.</summary>
    public static Text CountOn(Button button, Card_Modernise kind)
    {
        var go = button.gameObject;
        // Measured from the button's right edge, the chip covers 40 to 56 and the label below
        // covers 8 to 38, which leaves a gap of 2 between them.
        var chip = UiFactory.Rect(go, "CardChip", new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-40, -10), new System.Numerics.Vector2(16, 22),
            new System.Numerics.Vector2(1, 1)).gameObject.AddComponent<Image>();
        chip.color = CardLook.Of(kind);
        chip.cornerRadius = 3;
        // Keeps the chip from catching clicks meant for the button beneath it.
        chip.raycastTarget = false;
        var text = UiFactory.Label(go, "CardCount", "0", Theme.Small, new System.Numerics.Vector2(1, 1), new System.Numerics.Vector2(-8, -6),
            new System.Numerics.Vector2(30, 30), Engine.Rendering.TextAnchor.MiddleRight);
        text.rectTransform.pivot = new System.Numerics.Vector2(1, 1);
        text.monospaceDigits = true;
        return text;
    }
}
