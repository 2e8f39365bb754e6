namespace GlorbRun.Engine;

/// <summary>
/// A static whose value belongs to the current app: every app starts from the initial value, and apps on
/// other threads never see this one's. Game state that reads as a static lives in one of these.
/// </summary>
public sealed class AppLocal<T>
{
    readonly Func<T>? create;
    readonly T initial;

    internal int Slot { get; } = App.NewLocalSlot();

    public AppLocal(T initial = default!) => this.initial = initial;

    /// <summary>Each app's value is made by <paramref name="create"/> when first read.</summary>
    public AppLocal(Func<T> create)
    {
        this.create = create;
        initial = default!;
    }

    /// <summary>The current app's value.</summary>
    public T Value
    {
        get => App.Current.Local(this).Value;
        set => App.Current.Local(this).Value = value;
    }

    /// <summary>The value in <paramref name="app"/>.</summary>
    public T this[App app]
    {
        get => app.Local(this).Value;
        set => app.Local(this).Value = value;
    }

    internal T Initial() => create is null ? initial : create();

    internal sealed class Box(T value)
    {
        public T Value = value;
    }
}
