namespace Splatway.Desktop;

/// <summary>
/// The runtime keeps the answers of type checks in one table, shared by every thread, that doubles when
/// it runs short of room. Left alone it reaches its last doubling mid-run at a moment nobody chooses
/// (a check in an update, or the compiler recompiling hot code): a 48 kB table made during play.
/// Asking enough distinct questions up front takes it to its largest size, where it only replaces old
/// answers and never allocates again.
/// </summary>
internal static partial class CodeWarmUp
{
    // Distinct questions to ask: the table's largest size holds 4,096 answers, and it grows well before
    // it is full, so twice that takes it all the way.
    private const int CastChecks = 8192;

    /// <summary>Grows the runtime's table of type-check answers to its largest size; returns how many checks it made.</summary>
    internal static int FillCastCache() => FillCastCache([.. GameAssemblies.SelectMany(SafeTypes), .. typeof(object).Assembly.GetExportedTypes()]);

    internal static int FillCastCache(Type[] types)
    {
        // Each (target, source) pair is a question the table has not seen; a type is never asked about
        // itself, which the runtime answers without the table.
        List<Type> targets = [];
        foreach (Type type in types)
        {
            if (type.IsInterface && !type.ContainsGenericParameters)
            {
                targets.Add(type);
            }
        }
        int checks = 0;
        foreach (Type target in targets)
        {
            foreach (Type source in types)
            {
                if (source == target || source.ContainsGenericParameters)
                {
                    continue;
                }
                target.IsAssignableFrom(source);
                if (++checks >= CastChecks)
                {
                    return checks;
                }
            }
        }
        return checks;
    }
}
