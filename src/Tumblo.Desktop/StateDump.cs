using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Text.Json;
using Tumblo.Game;

namespace Tumblo.Desktop;

/// <summary>Every public static field of the game's classes as JSON (GM first), for tests and bug reports.</summary>
public static class StateDump
{
    // the game's own assemblies are kept whole in a trimmed package (TrimmerRootAssembly in the project),
    // so every class and field this walks over is there
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "Tumblo.Game is a trimmer root: all its types stay")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "Tumblo.Game is a trimmer root: all its fields stay")]
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Tumblo.Game is a trimmer root: all its fields stay")]
    public static string Json()
    {
        // Constants and readonly fields don't count, so a class with nothing else gets no entry.
        // Ordinal name order keeps dumps comparable between runs.
        var types = typeof(GM).Assembly.GetTypes()
            .Where(t => t.IsClass && t.GetFields(BindingFlags.Public | BindingFlags.Static).Any(f => !f.IsLiteral && !f.IsInitOnly))
            .OrderBy(t => t == typeof(GM) ? 0 : 1).ThenBy(t => t.Name, StringComparer.Ordinal);
        using var ms = new MemoryStream();
        // The writer buffers, so its block must close and flush before the stream is read below.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            foreach (var t in types)
            {
                w.WritePropertyName(t.Name);
                w.WriteStartObject();
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Static).Where(f => !f.IsLiteral && !f.IsInitOnly))
                {
                    w.WritePropertyName(f.Name);
                    Write(w, f.GetValue(null), 0);
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return System.Text.Encoding.UTF8.GetString(ms.ToArray());
    }

    /// <summary>
    /// A real number; NaN and the infinities have no JSON number, so they are written as the strings
    /// "NaN", "Infinity" and "-Infinity" (a bit flip in a save can make one).
    /// </summary>
    public static void WriteReal(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    /// <summary>A single-precision real, written with its own shortest digits.</summary>
    public static void WriteReal(Utf8JsonWriter w, float v)
    {
        // Widening first would show the rounding: 0.1f as a double prints as 0.10000000149011612.
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else WriteReal(w, (double)v);
    }

    // a value of another assembly's type (a framework collection's inner parts) may show fewer private
    // fields in a trimmed package; the dump is for tests and bug reports, and the game's own types are whole
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "the game's types are trimmer roots; others may show fewer private fields")]
    static void Write(Utf8JsonWriter w, object? v, int depth)
    {
        switch (v)
        {
            case null: w.WriteNullValue(); break;
            case string s: w.WriteStringValue(s); break;
            case bool b: w.WriteBooleanValue(b); break;
            case int or long or short or byte: w.WriteNumberValue(Convert.ToInt64(v)); break;
            case float f: WriteReal(w, f); break;
            case double d: WriteReal(w, d); break;
            case Enum e: w.WriteStringValue(e.ToString()); break;
            case DateTime dt: w.WriteStringValue(dt.ToString("O")); break;
            // Must precede the IEnumerable case, which a dictionary also matches; strings are
            // caught earlier for the same reason.
            case IDictionary dict when depth < 4:
                w.WriteStartObject();
                foreach (DictionaryEntry e in dict)
                {
                    w.WritePropertyName(Convert.ToString(e.Key, System.Globalization.CultureInfo.InvariantCulture) ?? "");
                    Write(w, e.Value, depth + 1);
                }
                w.WriteEndObject();
                break;
            case IEnumerable list when depth < 4:
                w.WriteStartArray();
                foreach (var item in list) Write(w, item, depth + 1);
                w.WriteEndArray();
                break;
            case Tumblo.Engine.Component c:
                // IsLive is tested first because GameObject throws on an unattached component;
                // disabled or inactive ones also read "none".
                w.WriteStringValue($"<{c.GetType().Name} on {(c.IsLive ? c.GameObject.Name : "none")}>");
                break;
            default:
                if (depth >= 4 || v.GetType().IsPrimitive) { w.WriteStringValue(v.ToString()); break; }
                w.WriteStartObject();
                // Private fields declared by a base class are not returned here.
                foreach (var f in v.GetType().GetFields(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance))
                {
                    w.WritePropertyName(f.Name);
                    Write(w, f.GetValue(v), depth + 1);
                }
                w.WriteEndObject();
                break;
        }
    }
}
