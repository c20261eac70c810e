// The platform's folders are its modules, and each module's imports point one way, from the top of
// the table below to its bottom (docs/engine.md draws them). The compiler keeps the game out of the
// platform; this keeps the modules inside it in order.
using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Cellbreak.Platform;
using Cellbreak.Tests.Support;

namespace Cellbreak.Tests.Architecture;

public sealed partial class ModuleArrowTests
{
    /// <summary>What each module may import directly; what those import it may use too.</summary>
    private static readonly Dictionary<string, string[]> Imports = new()
    {
        ["animation"] = ["rendering", "ui"],
        ["ui"] = ["core", "input"],
        ["rendering"] = ["core"],
        ["physics"] = ["core"],
        ["audio"] = ["core"],
        ["ads"] = ["core"],
        ["core"] = ["input", "prefs", "math"],
        ["input"] = ["io"],
        ["prefs"] = ["io"],
        ["io"] = [],
        ["math"] = [],
    };

    private static readonly ModuleGraph Graph = ModuleGraph.Build();

    [Fact]
    public void Every_import_between_platform_modules_points_down()
    {
        var wrong = Graph.Arrows
            .Where(a => !Reachable(a.From).Contains(a.To))
            .Select(a => $"{a.From} -> {a.To}: {a.Example}")
            .ToList();
        Assert.True(wrong.Count == 0, "imports against the module order:\n" + string.Join("\n", wrong));
    }

    [Fact]
    public void The_module_order_has_no_loop_and_names_every_folder()
    {
        foreach (string module in Imports.Keys)
            Assert.DoesNotContain(module, Imports[module].SelectMany(Reachable));
        Assert.Equal(Imports.Keys.Order(), Graph.Folders.Order());
    }

    [Fact]
    public void Every_platform_type_is_placed_in_a_module()
    {
        Assert.Empty(Graph.Unplaced);
    }

    private static HashSet<string> Reachable(string module)
    {
        var seen = new HashSet<string>();
        var open = new Stack<string>(Imports.GetValueOrDefault(module, []));
        while (open.TryPop(out var next))
        {
            if (seen.Add(next))
                foreach (string further in Imports.GetValueOrDefault(next, []))
                    open.Push(further);
        }
        return seen;
    }
}

/// <summary>The platform's modules (its folders) and the arrows between them, read from the built assembly.</summary>
internal sealed partial class ModuleGraph
{
    private readonly Dictionary<string, string> folderOf = new();

    public List<(string From, string To, string Example)> Arrows { get; } = new();

    public HashSet<string> Folders { get; } = new();

    /// <summary>Types of the assembly whose declaration was not found in any folder.</summary>
    public List<string> Unplaced { get; } = new();

    public static ModuleGraph Build()
    {
        var graph = new ModuleGraph();
        string root = Path.Combine(TestContent.Root, "src", "Cellbreak.Platform");
        foreach (string file in Directory.EnumerateFiles(root, "*.cs", SearchOption.AllDirectories))
        {
            string folder = Path.GetDirectoryName(Path.GetRelativePath(root, file))!.Replace('\\', '/');
            if (folder.Length == 0 || folder.StartsWith("obj") || folder.StartsWith("bin"))
                continue;
            graph.Folders.Add(folder);
            foreach (Match m in Declaration().Matches(File.ReadAllText(file)))
            {
                string name = m.Groups["name"].Value;
                if (graph.folderOf.TryGetValue(name, out var other) && other != folder)
                    throw new InvalidOperationException($"{name} is declared in both {other} and {folder}");
                graph.folderOf[name] = folder;
            }
        }

        var assembly = typeof(Engine).Assembly;
        var seen = new HashSet<(string, string)>();
        foreach (var type in assembly.GetTypes().Where(t => t.DeclaringType is null && IsOurs(t)))
        {
            if (!graph.folderOf.TryGetValue(StripArity(type.Name), out var from))
            {
                graph.Unplaced.Add(type.FullName!);
                continue;
            }
            foreach (var target in TypeReferences.Of(type, assembly))
            {
                if (!graph.folderOf.TryGetValue(StripArity(target.Name), out var to) || to == from)
                    continue;
                if (seen.Add((from, to)))
                    graph.Arrows.Add((from, to, $"{type.Name} uses {target.Name}"));
            }
        }
        return graph;
    }

    private static bool IsOurs(Type type) =>
        type.Namespace?.StartsWith("Cellbreak.", StringComparison.Ordinal) == true && type.GetCustomAttribute<CompilerGeneratedAttribute>() is null;

    private static string StripArity(string name) => name.Split('`')[0];

    // Top-level declarations: at the start of a line, after the file-scoped namespace.
    [GeneratedRegex(@"^(?:(?:public|internal|sealed|static|abstract|readonly|partial|unsafe|file|ref)\s+)*(?:class|struct|interface|enum|record(?:\s+struct|\s+class)?|delegate\s+[\w<>\[\],.? ]+?)\s+(?<name>\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();
}
