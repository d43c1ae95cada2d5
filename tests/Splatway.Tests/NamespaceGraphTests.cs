/*
 * Reads the C# sources as text and checks which namespaces import which, without loading any
 * assembly. Two tests build a graph of one project's namespaces with Graph, split it into strongly
 * connected components and fail on components above a size limit. The third needs no graph and
 * looks at each game file's using lines directly. All of them rest on SourceFiles and the two
 * patterns at the end, so an import those patterns don't match goes unseen by every test.
 */
using System.Text.RegularExpressions;

namespace Splatway.Tests;

/// <summary>
/// The layering, read from the sources' using lines: the engine's namespaces form no knot larger than a
/// pair, the game's authored content is imported only by the composition root, and the desktop has no cycle.
/// </summary>
public sealed partial class NamespaceGraphTests
{
    [Fact]
    public void TheEngineLayerHasNoCycleLargerThanAPair()
    {
        var graph = Graph("Splatway.Platform");
        // Every namespace lands in exactly one component, alone if it is on no cycle, so a count
        // of two is the tolerated pair.
        var knots = StronglyConnected(graph).Where(c => c.Count > 2).ToList();
        Assert.True(knots.Count == 0, "namespaces that import each other round a cycle: " + string.Join("; ", knots.Select(k => string.Join(", ", k))));
    }

    [Fact]
    public void TheDesktopHasNoCycle()
    {
        var graph = Graph("Splatway.Desktop");
        // Stricter than for the engine: two namespaces that import each other already fail.
        var knots = StronglyConnected(graph).Where(c => c.Count > 1).ToList();
        Assert.True(knots.Count == 0, "namespaces that import each other round a cycle: " + string.Join("; ", knots.Select(k => string.Join(", ", k))));
    }

    [Fact]
    public void OnlyTheContentAndTheCompositionRootImportTheContent()
    {
        string game = Path.Combine(RepositoryFiles.Root(), "src", "Splatway.Game");
        // The trailing separator exempts only the Content folder itself, not one whose name merely
        // begins that way. In the second filter the final dot does the same for namespaces, while
        // still catching child namespaces and static imports of content types.
        var offenders = SourceFiles(game)
            .Where(file => !Path.GetRelativePath(game, file).StartsWith("Content" + Path.DirectorySeparatorChar, StringComparison.Ordinal)
                && Path.GetFileName(file) != "GameApp.cs")
            .Where(file => Usings(File.ReadAllText(file)).Any(u => u == "Splatway.Game.Content" || u.StartsWith("Splatway.Game.Content.", StringComparison.Ordinal)))
            .Select(file => Path.GetRelativePath(game, file))
            .ToList();
        Assert.True(offenders.Count == 0, "import the authored content: " + string.Join(", ", offenders));
    }

    /// <summary>
    /// Maps each declared namespace to the namespaces it imports within the same project. Files
    /// sharing a namespace merge into one node, and imports from outside the project are dropped.
    /// </summary>
    private static Dictionary<string, HashSet<string>> Graph(string project)
    {
        var graph = new Dictionary<string, HashSet<string>>();
        foreach (string file in SourceFiles(Path.Combine(RepositoryFiles.Root(), "src", project)))
        {
            string text = File.ReadAllText(file);
            // Without a file-scoped namespace line there is no node to hang the imports on, so the
            // file is skipped whole.
            if (NamespaceLine().Match(text) is not { Success: true } declared)
            {
                continue;
            }
            string ns = declared.Groups[1].Value;
            if (!graph.TryGetValue(ns, out var edges))
            {
                graph[ns] = edges = [];
            }
            foreach (string used in Usings(text))
            {
                // Leaving out self-imports keeps a namespace from being its own neighbour.
                if (used != ns && used.StartsWith(project, StringComparison.Ordinal))
                {
                    edges.Add(used);
                }
            }
        }
        return graph;
    }

    // Tarjan's strongly connected components; each component is a set of namespaces on a common cycle.
    private static List<List<string>> StronglyConnected(Dictionary<string, HashSet<string>> graph)
    {
        // index holds the order of first visit; low holds the smallest index found reachable
        // through nodes still on the stack. For A and B importing each other, A gets 0 and B gets
        // 1, B's low drops to 0 on seeing A, and A then pops both as one component.
        var index = new Dictionary<string, int>();
        var low = new Dictionary<string, int>();
        var stack = new Stack<string>();
        var onStack = new HashSet<string>();
        var components = new List<List<string>>();
        int next = 0;

        void Visit(string v)
        {
            index[v] = low[v] = next++;
            stack.Push(v);
            onStack.Add(v);
            // An imported name may have no entry of its own in the graph; it then counts as a node
            // without edges.
            foreach (string w in graph.TryGetValue(v, out var edges) ? edges : [])
            {
                if (!index.ContainsKey(w))
                {
                    Visit(w);
                    low[v] = Math.Min(low[v], low[w]);
                }
                else if (onStack.Contains(w) && index.TryGetValue(w, out int wIndex))
                {
                    low[v] = Math.Min(low[v], wIndex);
                }
            }
            // Nothing below v on the stack is reachable from it, so v and all that lies above it
            // form one component.
            if (low[v] == index[v])
            {
                var component = new List<string>();
                string w;
                do
                {
                    w = stack.Pop();
                    onStack.Remove(w);
                    component.Add(w);
                }
                while (w != v);
                // Popping gives reverse visiting order; sorting makes the failure message easier
                // to compare between runs.
                component.Sort(StringComparer.Ordinal);
                components.Add(component);
            }
        }

        // Starting points are sorted so they don't depend on the order in which the file system
        // lists the files.
        foreach (string v in graph.Keys.OrderBy(k => k, StringComparer.Ordinal))
        {
            if (!index.ContainsKey(v))
            {
                Visit(v);
            }
        }
        return components;
    }

    private static IEnumerable<string> Usings(string text)
        => UsingLine().Matches(text).Select(m => m.Groups[1].Value);

    private static IEnumerable<string> SourceFiles(string folder)
    {
        // Separators on both sides match whole folder names only, so build output is left out but
        // a folder such as "binary" is not.
        string bin = Path.DirectorySeparatorChar + "bin" + Path.DirectorySeparatorChar;
        string obj = Path.DirectorySeparatorChar + "obj" + Path.DirectorySeparatorChar;
        return Directory.EnumerateFiles(folder, "*.cs", SearchOption.AllDirectories)
            .Where(f => !f.Contains(bin, StringComparison.Ordinal) && !f.Contains(obj, StringComparison.Ordinal));
    }


    [GeneratedRegex(@"^namespace\s+([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex NamespaceLine();

    /// <summary>
    /// Group 1 is the imported name, with or without static. Alias and global usings don't match,
    /// nor do indented lines, since the pattern is anchored at the line start.
    /// </summary>
    [GeneratedRegex(@"^using\s+(?:static\s+)?([\w.]+)\s*;", RegexOptions.Multiline)]
    private static partial Regex UsingLine();
}
