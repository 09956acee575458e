using System.Globalization;

namespace Engine;

/// <summary>One row of the debug console: a button, or a value of type <see cref="ValueType"/>.</summary>
public sealed class DebugOption
{
    private IValueCell? _cell;

    private DebugOption(string name, string category, int sort)
    {
        Name = name;
        Category = category ?? string.Empty;
        Sort = sort;
    }

    public string Name { get; }

    public string Category { get; }

    public int Sort { get; }

    /// <summary>What the button runs; null for a value row.</summary>
    public Action? Action { get; private init; }

    /// <summary>The value's type; null for a button.</summary>
    public Type? ValueType { get; private init; }

    /// <summary>Reads the value, boxed (for callers that need any type; the panel polls with <see cref="Poll"/>).</summary>
    public Func<object?>? Getter { get; private init; }

    /// <summary>Writes an edited value; null for a read-only row.</summary>
    public Action<object?>? Setter { get; private init; }

    public bool IsButton => Action != null;

    /// <summary>Whether the value can be typed in: a setter, and a type other than bool (a switch flips instead).</summary>
    public bool IsEditable => Setter != null && ValueType != typeof(bool) && ValueType != null && IsParsable(ValueType);

    /// <summary>The value as text (invariant culture) at the last <see cref="Poll"/>; empty for a button or before the first poll.</summary>
    public string ValueText => _cell?.Text ?? string.Empty;

    /// <summary>
    /// Reads the value and tells whether it differs from the last poll (the first poll always does). The value is
    /// compared in its own type and put into text only when it changed, so polling a value that stands still
    /// allocates nothing beyond what its getter does. A getter that throws shows as "error: " and its message.
    /// </summary>
    public bool Poll() => _cell?.Poll() ?? false;

    /// <summary>
    /// Parses <paramref name="text"/> as the value's type (invariant culture) and writes it; false, with the reason
    /// in <paramref name="error"/> and the value untouched, for a read-only row or text that is not such a value.
    /// </summary>
    public bool TrySetText(string text, out string? error)
    {
        if (Setter is null || ValueType is null)
        {
            error = Name + " cannot be changed";
            return false;
        }
        if (!TryParse(ValueType, text ?? string.Empty, out object? value))
        {
            error = $"\"{text}\" is not a {ValueType.Name} for {Name}";
            return false;
        }
        Setter(value);
        error = null;
        return true;
    }

    public static DebugOption Button(string name, string category, int sort, Action action) =>
        new(name, category, sort) { Action = action ?? throw new ArgumentNullException(nameof(action)) };

    public static DebugOption Value<T>(string name, string category, int sort, Func<T> getter, Action<T>? setter)
    {
        ArgumentNullException.ThrowIfNull(getter);
        return new DebugOption(name, category, sort)
        {
            ValueType = typeof(T),
            Getter = () => getter(),
            Setter = setter is null ? null : v => setter((T)v!),
            _cell = new ValueCell<T>(getter),
        };
    }

    private static bool IsParsable(Type type) =>
        type == typeof(string) || type == typeof(int) || type == typeof(uint) || type == typeof(long) || type == typeof(float) || type == typeof(double);

    private static bool TryParse(Type type, string text, out object? value)
    {
        CultureInfo c = CultureInfo.InvariantCulture;
        string t = text.Trim();
        bool ok;
        if (type == typeof(string)) { value = text; return true; }
        if (type == typeof(int)) { ok = int.TryParse(t, NumberStyles.Integer, c, out int v); value = v; }
        else if (type == typeof(uint)) { ok = uint.TryParse(t, NumberStyles.Integer, c, out uint v); value = v; }
        else if (type == typeof(long)) { ok = long.TryParse(t, NumberStyles.Integer, c, out long v); value = v; }
        else if (type == typeof(float)) { ok = float.TryParse(t, NumberStyles.Float, c, out float v) && float.IsFinite(v); value = v; }
        else if (type == typeof(double)) { ok = double.TryParse(t, NumberStyles.Float, c, out double v) && double.IsFinite(v); value = v; }
        else if (type == typeof(bool)) { ok = bool.TryParse(t, out bool v); value = v; }
        else { ok = false; value = null; }
        return ok;
    }

    private interface IValueCell
    {
        string Text { get; }

        bool Poll();
    }

    private sealed class ValueCell<T>(Func<T> getter) : IValueCell
    {
        private T _last = default!;
        private string? _error;
        private bool _polled;

        public string Text { get; private set; } = string.Empty;

        public bool Poll()
        {
            T now;
            try
            {
                now = getter();
            }
            catch (Exception e)
            {
                if (_polled && _error == e.Message) return false;
                _polled = true;
                _error = e.Message;
                Text = "error: " + e.Message;
                return true;
            }
            if (_polled && _error is null && EqualityComparer<T>.Default.Equals(now, _last)) return false;
            _polled = true;
            _error = null;
            _last = now;
            Text = now is IFormattable f ? f.ToString(null, CultureInfo.InvariantCulture) : now?.ToString() ?? string.Empty;
            return true;
        }
    }
}
