using System.Collections;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Tumblo.Engine;

/// <summary>
/// The static fields of an assembly as a fresh process has them. The game keeps its state in statics, so
/// whatever starts it several times in one process (the tests, the monkey) takes this once, before anything
/// runs, and puts it back before each start.
/// </summary>
public sealed class StaticSnapshot
{
    readonly List<(FieldInfo Field, object? Value)> initial = new();

    /// <summary>Runs every class constructor of the assembly and notes each static field that can be set again.</summary>
    public static StaticSnapshot Take(Assembly assembly)
    {
        var snapshot = new StaticSnapshot();
        foreach (var t in assembly.GetTypes())
        {
            if (t.ContainsGenericParameters) continue;
            RuntimeHelpers.RunClassConstructor(t.TypeHandle);
            foreach (var f in t.GetFields(BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic))
                if (!f.IsLiteral && !f.IsInitOnly) snapshot.initial.Add((f, f.GetValue(null)));
        }
        return snapshot;
    }

    /// <summary>Every noted field back to its value; a collection becomes a new empty one, as it started.</summary>
    public void Restore()
    {
        foreach (var (f, v) in initial)
            f.SetValue(null, v is IEnumerable and not string ? Activator.CreateInstance(v.GetType()) : v);
    }
}
