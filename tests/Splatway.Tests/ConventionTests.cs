using System.Text.RegularExpressions;

namespace Splatway.Tests;

/// <summary>
/// Conventions read from the sources: a component that subscribes in OnEnable says which instance it
/// lacks instead of skipping silently, and a layer's name is written once, in LayerNames.
/// </summary>
public sealed partial class ConventionTests
{
    [Fact]
    public void NoOnEnableSkipsSilentlyWhenAnInstanceIsMissing()
    {
        var offenders = new List<string>();
        foreach (string file in GameSources())
        {
            string text = File.ReadAllText(file);
            foreach (Match m in OnEnableStart().Matches(text))
            {
                if (SilentSkip().IsMatch(Body(text, m.Index + m.Length)))
                {
                    offenders.Add(Path.GetFileName(file));
                }
            }
        }
        Assert.True(offenders.Count == 0, "OnEnable skips when an instance is missing (use SceneWiring.Needs): " + string.Join(", ", offenders));
    }

    [Fact]
    public void LayerNamesAreWrittenOnlyInLayerNames()
    {
        var offenders = GameSources()
            .Where(f => Path.GetFileName(f) != "LayerNames.cs")
            .SelectMany(f => LayerLiteral().Matches(File.ReadAllText(f)).Select(m => $"{Path.GetFileName(f)}: {m.Value.Trim()}"))
            .ToList();
        Assert.True(offenders.Count == 0, "layer names written as text outside LayerNames: " + string.Join("; ", offenders));
    }

    private static IEnumerable<string> GameSources()
    {
        string bin = Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar;
        string obj = Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(Path.Combine(RepositoryFiles.Root(), "src"), "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(bin, StringComparison.Ordinal) && !f.Contains(obj, StringComparison.Ordinal));
    }

    // The method's body: from its opening brace to the matching closing one.
    private static string Body(string text, int afterBrace)
    {
        int depth = 1;
        int i = afterBrace;
        while (depth > 0 && i < text.Length)
        {
            depth += text[i] switch { '{' => 1, '}' => -1, _ => 0 };
            i++;
        }
        return text[afterBrace..i];
    }

    [GeneratedRegex(@"void OnEnable\(\)\s*\{")]
    private static partial Regex OnEnableStart();

    [GeneratedRegex(@"\bInstance is \{")]
    private static partial Regex SilentSkip();

    // A layer or pool constant, or a template's layer, given as text rather than from LayerNames.
    [GeneratedRegex(@"(?:const string str(?:Layer|Pool)\w*\s*=\s*""|\bLayerName\s*=\s*"")")]
    private static partial Regex LayerLiteral();
}
