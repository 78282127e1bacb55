namespace DriftCity.Engine;

/// <summary>
/// A value that looks static to the game's rules but belongs to one runtime: a singleton's
/// <c>instance</c>, a static event's handlers, the random source. Each runtime starts with its own
/// (the initial value, or default), so two runtimes side by side never see each other's, and a
/// disposed runtime takes its values with it.
/// <para>
/// <see cref="Value"/> reads and writes the value of <see cref="GameRuntime.CurrentOrNull"/>. Code that
/// runs outside any runtime (a pure function under test, a tool) shares values with the rest of its flow
/// of execution (what it calls, the tasks it starts), not with other tests running beside it.
/// </para>
/// </summary>
public sealed class RuntimeLocal<T>
{
    private readonly int _slot = RuntimeLocals.NewSlot();
    private readonly Func<T>? _initial;

    /// <param name="initial">Makes the value each runtime (and each flow outside a runtime) starts with.</param>
    public RuntimeLocal(Func<T>? initial = null) => _initial = initial;

    /// <summary>The value of the current runtime.</summary>
    public T Value
    {
        get => BoxIn(RuntimeLocals.Ambient).Value;
        set => BoxIn(RuntimeLocals.Ambient).Value = value;
    }

    /// <summary>The value of <paramref name="runtime"/>, whichever runtime is current.</summary>
    public T ValueIn(GameRuntime runtime) => BoxIn(runtime.Locals).Value;

    public void SetIn(GameRuntime runtime, T value) => BoxIn(runtime.Locals).Value = value;

    private Box BoxIn(RuntimeLocals locals) =>
        (Box)(locals.Find(_slot) ?? locals.GetOrAdd(_slot, () => new Box { Value = _initial is null ? default! : _initial() }));

    private sealed class Box
    {
        public T Value = default!;
    }
}

/// <summary>The values of <see cref="RuntimeLocal{T}"/>s in one runtime (or one flow outside every runtime).</summary>
internal sealed class RuntimeLocals
{
    private static int s_slots;
    private static readonly AsyncLocal<RuntimeLocals?> s_detached = new();

    private readonly object _gate = new();
    private object?[] _values = Array.Empty<object?>();

    internal static int NewSlot() => Interlocked.Increment(ref s_slots) - 1;

    internal static RuntimeLocals Ambient => GameRuntime.CurrentOrNull?.Locals ?? Detached;

    private static RuntimeLocals Detached
    {
        get
        {
            var d = s_detached.Value;
            if (d == null) s_detached.Value = d = new RuntimeLocals();
            return d;
        }
    }

    // Reads take no lock: the array is only ever replaced by a bigger copy, and a slot, once filled, keeps its box.
    internal object? Find(int slot)
    {
        var values = Volatile.Read(ref _values);
        return slot < values.Length ? Volatile.Read(ref values[slot]) : null;
    }

    internal object GetOrAdd(int slot, Func<object> create)
    {
        lock (_gate)
        {
            if (slot < _values.Length && _values[slot] is { } existing) return existing;
            if (slot >= _values.Length)
            {
                var grown = new object?[Math.Max(slot + 1, _values.Length * 2)];
                Array.Copy(_values, grown, _values.Length);
                Volatile.Write(ref _values, grown);
            }
            var box = create();
            Volatile.Write(ref _values[slot], box);
            return box;
        }
    }

    /// <summary>Drops every value, so a disposed runtime holds on to no objects through them.</summary>
    internal void Clear()
    {
        lock (_gate) Volatile.Write(ref _values, Array.Empty<object?>());
    }
}
