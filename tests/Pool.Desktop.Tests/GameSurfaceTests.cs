using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using Pool.Game.Hosting;

namespace Pool.Desktop.Tests;

/// <summary>The window knows the game only by its surface for hosts.</summary>
public class GameSurfaceTests
{
    /// <summary>Every type of the game's assembly that the host's compiled code names (nested types under their outer one).</summary>
    private static SortedSet<string> GameTypesNamedBy(string assemblyPath)
    {
        using var pe = new PEReader(File.OpenRead(assemblyPath));
        var md = pe.GetMetadataReader();
        var game = md.AssemblyReferences.Single(h => md.GetString(md.GetAssemblyReference(h).Name) == "Pool.Game");
        var named = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var h in md.TypeReferences)
        {
            var t = md.GetTypeReference(h);
            var outer = t;
            while (outer.ResolutionScope.Kind == HandleKind.TypeReference) outer = md.GetTypeReference((TypeReferenceHandle)outer.ResolutionScope);
            if (outer.ResolutionScope.Kind == HandleKind.AssemblyReference && (AssemblyReferenceHandle)outer.ResolutionScope == game)
                named.Add(md.GetString(outer.Namespace) + "." + md.GetString(outer.Name));
        }
        return named;
    }

    [Fact]
    public void The_host_names_no_type_of_the_game_but_its_surface()
    {
        var named = GameTypesNamedBy(typeof(Program).Assembly.Location);
        Assert.Equal(new SortedSet<string>(StringComparer.Ordinal) { typeof(GameShell).FullName!, typeof(GameStart).FullName! }, named);
    }

    [Fact]
    public void The_check_sees_a_game_type_that_code_names()
    {
        // This test assembly names game types of every kind; the check must find them, or the one above proves nothing.
        var named = GameTypesNamedBy(typeof(GameSurfaceTests).Assembly.Location);
        Assert.Contains(typeof(Pool.Game.ComputerStrokeSpeed).FullName!, named);
        Assert.Contains(typeof(Pool.Game.Content.PictureStore).FullName!, named);
    }
}
