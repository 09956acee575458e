/*
 * Holds three integers parsed from dotted text and compares them as numbers, so 1.10.2 ranks above
 * 1.9.9, which a plain text comparison would reverse. Equality runs through the typed Equals and
 * ordering through Compare, both reading the same three parts. The equality operators accept null,
 * while the ordering operators throw on it.
 */
using System.Globalization;
using Engine;

namespace Core;

/// <summary>A three-part version number ("1.10.2"), compared part by part.</summary>
public sealed class VersionObj : IEquatable<VersionObj>
{
    public VersionObj()
    {
    }

    /// <summary>
    /// Parses up to three parts separated by '.'; missing parts are 0. A part that is not a number is logged and
    /// ends the parse, keeping the parts before it.
    /// </summary>
    public VersionObj(string vstr)
    {
        string[] parts = (vstr ?? string.Empty).Split('.');
        for (int i = 0; i < parts.Length && i < 3; i++)
        {
            // "1.x.3" stops here at i = 1 and stays 1.0.0; the 3 is never read.
            if (!int.TryParse(parts[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
            {
                EngineLog.Error("Error On Parse " + vstr + " to version");
                return;
            }
            if (i == 0) VPre = value;
            else if (i == 1) VMiddle = value;
            else VMinor = value;
        }
    }

    public int VPre { get; set; }
    public int VMiddle { get; set; }
    public int VMinor { get; set; }

    public bool Equals(VersionObj? other) =>
        other is not null && VPre == other.VPre && VMiddle == other.VMiddle && VMinor == other.VMinor;

    public override bool Equals(object? obj) => obj is VersionObj v && Equals(v);

    public override int GetHashCode() => HashCode.Combine(VPre, VMiddle, VMinor);

    public override string ToString() => string.Format(CultureInfo.InvariantCulture, "{0}.{1}.{2}", VPre, VMiddle, VMinor);

    /// <summary>
    /// A null left side is settled first, since calling Equals on it would throw.
    /// </summary>
    public static bool operator ==(VersionObj? a, VersionObj? b) => a is null ? b is null : a.Equals(b);

    public static bool operator !=(VersionObj? a, VersionObj? b) => !(a == b);

    public static bool operator <(VersionObj a, VersionObj b) => Compare(a, b) < 0;

    public static bool operator >(VersionObj a, VersionObj b) => Compare(a, b) > 0;

    private static int Compare(VersionObj a, VersionObj b)
    {
        ArgumentNullException.ThrowIfNull(a);
        ArgumentNullException.ThrowIfNull(b);
        int c = a.VPre.CompareTo(b.VPre);
        // A later part counts only while the earlier ones tie.
        if (c == 0) c = a.VMiddle.CompareTo(b.VMiddle);
        if (c == 0) c = a.VMinor.CompareTo(b.VMinor);
        return c;
    }
}
