using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Splatway.Tests;

/// <summary>
/// Every test runs in the invariant culture, whatever the machine's language, so the texts a player reads
/// (which follow the number format) are compared as written in the tests. A test about another language
/// enters it with <see cref="Use"/>.
/// </summary>
public static class TestCulture
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The test assembly's own culture, pinned before any test runs.")]
    internal static void Pin()
    {
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
        CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
    }

    /// <summary>Runs this thread in <paramref name="culture"/> until the result is disposed, then in the invariant culture again.</summary>
    public static IDisposable Use(CultureInfo culture)
    {
        CultureInfo.CurrentCulture = culture;
        CultureInfo.CurrentUICulture = culture;
        return new Back();
    }

    private sealed class Back : IDisposable
    {
        public void Dispose()
        {
            CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
            CultureInfo.CurrentUICulture = CultureInfo.InvariantCulture;
        }
    }
}
