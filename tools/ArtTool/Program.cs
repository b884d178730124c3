/*
 * Runs the art tool from the command line: it finds the repository, sets the output folder and
 * loads the fonts, then runs the drawing steps in order. With no argument each step runs; with
 * one, just the step of that name does. The count is printed after the drawing steps, and the
 * sheet comes last.
 */
using SkiaSharp;
using Sukoyaka.ArtTool;

var repo = FindRepo();
Out.Root = Path.Combine(repo, "src/Sukoyaka/assets/images");
T.Load(Path.Combine(repo, "src/Sukoyaka/assets/fonts"));
var only = args.Length > 0 ? args[0] : null;

// A full run starts without old pictures, so nothing stale is left behind (licence texts stay).
if (only == null && Directory.Exists(Out.Root))
    foreach (var png in Directory.GetFiles(Out.Root, "*.png", SearchOption.AllDirectories)) File.Delete(png);

bool Want(string step) => only == null || only == step;

if (Want("pet")) PetPictures.All();
if (Want("ill")) MorePictures.Ill();
if (Want("run")) MorePictures.Run();
if (Want("misc")) Misc.Write();
if (Want("book")) Book.Write(repo);
if (Want("tutorial")) Book.Tutorial(repo, Path.Combine(repo, "tools/ArtTool"));
if (Want("emoji")) Emoji.Write(repo, Path.Combine(repo, "tools/ArtTool"));
if (Want("icon")) AppIcon.Write(repo);

Console.WriteLine($"{Out.Written.Count} pictures written under {Out.Root}");
if (only == null || only == "sheet") Sheet.Write(repo);

// Walks from the current directory up through its parents until one holds the solution file, so
// the tool also starts from a subfolder.
static string FindRepo()
{
    for (var d = new DirectoryInfo(Directory.GetCurrentDirectory()); d != null; d = d.Parent)
        if (File.Exists(Path.Combine(d.FullName, "Sukoyaka.slnx"))) return d.FullName;
    throw new DirectoryNotFoundException("run inside the repository (Sukoyaka.slnx not found)");
}
