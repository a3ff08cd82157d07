/*
 * Keeps the Engine and Game layers free of the graphics library, once by walking the references of
 * the built assemblies and once by searching the project files.
 */
using System.Reflection;
using Engine;

namespace Host.Tests;

public class LayeringTests
{
    public static TheoryData<string> LayersWithoutGraphics => new() { "Engine", "Game" };

    private static Assembly Load(string name) => name switch
    {
        "Engine" => typeof(Scene).Assembly,
        "Game" => typeof(Game.ItemInfo).Assembly,
        _ => throw new ArgumentException(name),
    };

    [Theory]
    [MemberData(nameof(LayersWithoutGraphics))]
    public void The_assembly_and_everything_it_references_stay_clear_of_the_graphics_library(string layer)
    {
        var seen = new HashSet<string>();
        var queue = new Queue<Assembly>([Load(layer)]);
        while (queue.Count > 0)
        {
            var asm = queue.Dequeue();
            foreach (var r in asm.GetReferencedAssemblies())
            {
                Assert.DoesNotContain("raylib", r.Name!, StringComparison.OrdinalIgnoreCase);
                Assert.NotEqual("Engine.Raylib", r.Name);
                // Names are checked before this skip, so System assemblies are tested but not
                // followed. The set also stops the walk from going round in circles.
                if (!seen.Add(r.Name!) || r.Name!.StartsWith("System", StringComparison.Ordinal) || r.Name == "netstandard") continue;
                try { queue.Enqueue(Assembly.Load(r)); } catch (FileNotFoundException) { }
            }
        }
    }

    [Theory]
    [MemberData(nameof(LayersWithoutGraphics))]
    public void The_project_file_references_no_graphics_package_or_host(string layer)
    {
        // An assembly lists only references it uses, so a package that was added but is not yet
        // used shows up only here.
        var csproj = File.ReadAllText(Path.Combine(RepoPaths.Root, "src", layer, $"{layer}.csproj"));
        Assert.DoesNotContain("raylib", csproj, StringComparison.OrdinalIgnoreCase);
    }
}
