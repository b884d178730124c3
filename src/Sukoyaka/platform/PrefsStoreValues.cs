using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Sukoyaka.Platform;

internal enum PrefKind : byte { Text, Int, Float, DecimalText }

/// <summary>
/// One stored value: a text, an int or a float. A text that is the decimal digits of a 64-bit
/// number (a timestamp) may be held as the number, so that writing it every frame makes no
/// string; it reads back, compares and is saved as the same text.
/// </summary>
internal readonly struct PrefValue
{
    public readonly PrefKind Kind;
    private readonly string? _text;
    public readonly int Int;
    public readonly float Float;
    public readonly long Number;

    private PrefValue(PrefKind kind, string? text, int i, float f, long n) => (Kind, _text, Int, Float, Number) = (kind, text, i, f, n);

    public static PrefValue OfText(string value) => new(PrefKind.Text, value ?? throw new ArgumentNullException(nameof(value)), 0, 0f, 0);
    public static PrefValue OfInt(int value) => new(PrefKind.Int, null, value, 0f, 0);
    public static PrefValue OfFloat(float value) => new(PrefKind.Float, null, 0, value, 0);
    public static PrefValue OfDecimalText(long value) => new(PrefKind.DecimalText, null, 0, 0f, value);

    public bool IsText => Kind is PrefKind.Text or PrefKind.DecimalText;

    /// <summary>The text of a text value (made from the number when it is held as one).</summary>
    public string? Text => Kind == PrefKind.DecimalText ? Number.ToString(CultureInfo.InvariantCulture) : _text;

    /// <summary>The UTF-8 text of a text value into <paramref name="buffer"/> (grown when too small); its length.</summary>
    public int Utf8(ref byte[] buffer)
    {
        if (Kind == PrefKind.DecimalText)
        {
            Number.TryFormat(buffer, out var written, default, CultureInfo.InvariantCulture);
            return written;
        }
        var needed = Encoding.UTF8.GetMaxByteCount(_text!.Length);
        if (needed > buffer.Length) buffer = new byte[Math.Max(needed, buffer.Length * 2)];
        return Encoding.UTF8.GetBytes(_text, buffer);
    }

    // Floats compare by bits so that -0 replacing 0 (or one NaN replacing another) still counts as a change.
    public bool SameAs(in PrefValue other)
    {
        if (IsText && other.IsText)
        {
            if (Kind == PrefKind.DecimalText && other.Kind == PrefKind.DecimalText) return Number == other.Number;
            if (Kind == PrefKind.Text && other.Kind == PrefKind.Text) return string.Equals(_text, other._text, StringComparison.Ordinal);
            var (text, number) = Kind == PrefKind.Text ? (_text!, other.Number) : (other._text!, Number);
            Span<char> digits = stackalloc char[20];
            number.TryFormat(digits, out var n, default, CultureInfo.InvariantCulture);
            return text.AsSpan().SequenceEqual(digits[..n]);
        }
        return Kind == other.Kind && Kind switch
        {
            PrefKind.Int => Int == other.Int,
            _ => BitConverter.SingleToInt32Bits(Float) == BitConverter.SingleToInt32Bits(other.Float),
        };
    }
}

/// <summary>
/// The in-memory copy of the preferences plus the keys changed since the last save.
/// Keys compare ordinally, as SQLite's BINARY collation does.
/// </summary>
internal sealed class PrefsTable
{
    private readonly Dictionary<string, PrefValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _dirty = new(StringComparer.Ordinal);

    public HashSet<string> Dirty => _dirty;
    public bool HasChanges => _dirty.Count > 0;

    public string GetString(string key, string defaultValue) =>
        _values.TryGetValue(key, out var v) && v.IsText ? v.Text! : defaultValue;

    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Int ? v.Int : defaultValue;

    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var v) && v.Kind == PrefKind.Float ? v.Float : defaultValue;

    public bool Has(string key) => _values.ContainsKey(key);

    public bool TryGet(string key, out PrefValue value) => _values.TryGetValue(key, out value);

    public void Set(string key, PrefValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ref var slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out var existed);
        // Writing back an unchanged value leaves nothing for Save to do.
        if (existed && slot.SameAs(value)) return;
        slot = value;
        _dirty.Add(key);
    }

    public void Delete(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        if (_values.Remove(key)) _dirty.Add(key);
    }

    /// <summary>Adds a value read from disk; it is not a change.</summary>
    public void Load(string key, PrefValue value) => _values[key] = value;

    public void MarkSaved() => _dirty.Clear();
}

/// <summary>A store that lives only in memory, for tests. Save counts, and moves added rows to the saved ones.</summary>
public sealed class MemoryPrefsStore : IPrefsStore
{
    private readonly PrefsTable _table = new();
    private readonly PendingRows _pendingRows = new();
    private readonly Dictionary<string, List<object[]>> _savedRows = new(StringComparer.Ordinal);

    public int SaveCount { get; private set; }

    public string GetString(string key, string defaultValue = "") => _table.GetString(key, defaultValue);
    public int GetInt(string key, int defaultValue = 0) => _table.GetInt(key, defaultValue);
    public float GetFloat(string key, float defaultValue = 0f) => _table.GetFloat(key, defaultValue);
    public void SetString(string key, string value) => _table.Set(key, PrefValue.OfText(value));
    public void SetInt(string key, int value) => _table.Set(key, PrefValue.OfInt(value));
    public void SetFloat(string key, float value) => _table.Set(key, PrefValue.OfFloat(value));
    public void SetNumberText(string key, long value) => _table.Set(key, PrefValue.OfDecimalText(value));
    public bool HasKey(string key) => _table.Has(key);
    public void DeleteKey(string key) => _table.Delete(key);

    public void AddRow(RowTable table, params object[] values) => _pendingRows.Add(table, values);

    public IReadOnlyList<object[]> ReadRows(RowTable table) =>
        _savedRows.TryGetValue(table.Name, out var rows) ? rows.ToList() : new List<object[]>();

    public void Save()
    {
        SaveCount++;
        _table.MarkSaved();
        foreach (var (table, values) in _pendingRows.Rows)
        {
            if (!_savedRows.TryGetValue(table.Name, out var rows)) _savedRows[table.Name] = rows = new List<object[]>();
            rows.Add(values);
        }
        _pendingRows.Clear();
    }
}
