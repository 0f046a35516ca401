using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tumblo.Engine;

/// <summary>
/// The static fields of an assembly as a fresh process has them. The game keeps its state in statics, so
/// whatever starts it several times in one process (the tests, the monkey) takes this once, before anything
/// runs, and puts it back before each start.
/// </summary>
[RequiresUnreferencedCode("reads every static field of the types it is given; for the tests and the tools, not the game")]
public sealed class StaticSnapshot
{
    /// <summary>A field, its value, and for a collection what puts its items back into that same object.</summary>
    readonly List<(FieldInfo Field, object? Value, Action? Refill)> initial = new();

    /// <summary>Runs every class constructor of the assembly and notes each static field.</summary>
    public static StaticSnapshot Take(Assembly assembly) => Take(assembly.GetTypes());

    /// <summary>
    /// Runs the class constructors of the types and notes each static field: its value, and the items of a
    /// list, dictionary, set or array. A collection of any other kind cannot be put back exactly, so it
    /// fails here, naming the field.
    /// </summary>
    public static StaticSnapshot Take(IEnumerable<Type> types)
    {
        var snapshot = new StaticSnapshot();
        foreach (var t in types)
        {
            if (t.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                if (f.IsLiteral) continue;
                var value = f.GetValue(null);
                var refill = Refill(f, value);
                // a read-only field keeps its object; only the items of a collection in it can change
                if (f.IsInitOnly && refill == null) continue;
                snapshot.initial.Add((f, value, refill));
            }
        }
        return snapshot;
    }

    /// <summary>Every noted field back to its object, and every noted collection back to its items.</summary>
    public void Restore()
    {
        foreach (var (f, value, refill) in initial)
        {
            if (!f.IsInitOnly) f.SetValue(null, value);
            refill?.Invoke();
        }
    }

    static Action? Refill(FieldInfo f, object? value)
    {
        switch (value)
        {
            case null or string:
                return null;
            case Array array:
            {
                var items = (Array)array.Clone();
                return () => Array.Copy(items, array, items.Length);
            }
            case IList list:
            {
                var items = list.Cast<object?>().ToArray();
                return () =>
                {
                    list.Clear();
                    foreach (var item in items) list.Add(item);
                };
            }
            case IDictionary dictionary:
            {
                var entries = new List<DictionaryEntry>();
                for (var e = dictionary.GetEnumerator(); e.MoveNext();) entries.Add(e.Entry);
                return () =>
                {
                    dictionary.Clear();
                    foreach (var e in entries) dictionary.Add(e.Key, e.Value);
                };
            }
            case IEnumerable set when value.GetType() is { IsGenericType: true } type && type.GetGenericTypeDefinition() == typeof(HashSet<>):
            {
                var items = set.Cast<object?>().ToArray();
                var clear = type.GetMethod(nameof(HashSet<int>.Clear))!;
                var add = type.GetMethod(nameof(HashSet<int>.Add))!;
                return () =>
                {
                    clear.Invoke(value, null);
                    foreach (var item in items) add.Invoke(value, [item]);
                };
            }
            case IEnumerable:
                throw new InvalidOperationException($"{f.DeclaringType?.FullName}.{f.Name}: a {value.GetType().Name} cannot be put back as it was");
            default:
                return null;
        }
    }
}
