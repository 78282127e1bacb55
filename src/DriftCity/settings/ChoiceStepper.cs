using DriftCity.Engine.Localization;
using DriftCity.Base;
using DriftCity.Engine.Objects;
using DriftCity.Engine.Ui;

namespace DriftCity.Settings;

/// <summary>
/// A left/right switcher over a numbered list of choices (window mode, window size, quality), wrapping at
/// both ends; each step stores the choice at once.
/// </summary>
public sealed class ChoiceStepper : Behaviour
{
    public Button? btnLeft, btnRight;
    public Text? value;
    public Func<int> count = () => 0;
    public Func<int> get = () => 0;
    public Action<int> set = _ => { };
    public Func<int, string> label = _ => "";
    /// <summary>Called after every refresh (a line that explains the choice).</summary>
    public Action<int>? shown;

    private readonly LanguageSubscription _language = new();

    protected override void Start()
    {
        btnLeft?.onClick.AddListener(() => Step(-1));
        btnRight?.onClick.AddListener(() => Step(1));
    }

    protected override void OnEnable()
    {
        _language.Follow(Refresh);
        Refresh();
    }

    protected override void OnDisable()
    {
        _language.Stop();
    }


    /// <summary>The next index from <paramref name="index"/> in a list of <paramref name="count"/>, wrapping.</summary>
    public static int Wrap(int index, int delta, int count) => count <= 0 ? 0 : ((index + delta) % count + count) % count;

    public void Step(int delta)
    {
        int n = count();
        if (n <= 0) return;
        set(Wrap(get(), delta, n));
        Refresh();
    }

    public void Refresh()
    {
        int i = get();
        if (value != null) value.text = label(i);
        shown?.Invoke(i);
    }
}
