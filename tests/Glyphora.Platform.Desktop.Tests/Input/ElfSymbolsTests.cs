/*
 * Looks up function names in the raw bytes of the Raylib library beside the tests, and checks that
 * ElfSymbols.Find gives a full answer or null.
 */
using Glyphora.Platform.Desktop.Input;

namespace Glyphora.Platform.Desktop.Tests.Input;

public class ElfSymbolsTests
{
    private static readonly string Library = Path.Combine(AppContext.BaseDirectory, "runtimes", "linux-x64", "native", "libraylib.so");

    [Fact]
    public void TheShippedRaylibLibraryListsTheGlfwFunctionsItDoesNotExport()
    {
        var symbols = ElfSymbols.Find(File.ReadAllBytes(Library), ["glfwSetMouseButtonCallback", "glfwGetCurrentContext", "InitWindow"]);

        Assert.NotNull(symbols);
        // Three distinct values show that each name was resolved by itself; one shared default
        // would count as 1.
        Assert.Equal(3, symbols.Values.Distinct().Count());
    }

    [Fact]
    public void AMissingNameOrAFileThatIsNoElfLibraryGivesNothing()
    {
        var library = File.ReadAllBytes(Library);

        // One unknown name voids the whole answer, though InitWindow alone can be found.
        Assert.Null(ElfSymbols.Find(library, ["InitWindow", "noSuchFunction"]));
        Assert.Null(ElfSymbols.Find("not a library at all, just some text"u8.ToArray(), ["InitWindow"]));
        Assert.Null(ElfSymbols.Find(library[..100], ["InitWindow"])); // cut short: the section table is past the end
    }
}
