/*
 * Compares the version shown by the game with the changelog and the Linux store metadata, and
 * reads the window icon straight out of the built desktop assembly. The text files are found from
 * the repository root, which RepoRoot locates by walking up from the test output. The icon test
 * parses the PE resource and the bitmap header by byte offset, so no graphics device is needed.
 */
using System.Buffers.Binary;
using System.Reflection.Metadata;
using System.Reflection.PortableExecutable;
using System.Text.RegularExpressions;
using System.Xml.Linq;
using Sukoyaka.Platform;

namespace Sukoyaka.Tests;

/// <summary>What the downloadable builds rely on: one version everywhere, and the window icon.</summary>
[Collection(ProcessState.Name)]
public class ReleaseTests
{
    [Fact]
    public void The_title_screen_the_changelog_and_the_store_metadata_name_the_build_version()
    {
        var g = new GameFixture();
        g.Load("TitleScene");
        g.Step();
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppVersion.Short);
        Assert.Equal("ver. " + AppVersion.Short, g.Get<Label>("Version").Text);

        // Takes the first matching heading, so the newest release must stand at the top of the
        // changelog. The dash is a long one, and a plain hyphen does not match.
        var newest = Regex.Match(File.ReadAllText(Path.Combine(RepoRoot(), "CHANGELOG.md")),
            @"^## (\d+\.\d+\.\d+) — (\d{4}-\d{2}-\d{2})$", RegexOptions.Multiline);
        Assert.True(newest.Success, "CHANGELOG.md has no '## X.Y.Z — YYYY-MM-DD' heading");
        Assert.Equal(AppVersion.Short, newest.Groups[1].Value);

        var metainfo = XDocument.Load(Path.Combine(RepoRoot(), "packaging/linux/jp.sukoyaka.Sukoyaka.metainfo.xml"));
        // Only the first release element is compared, so the newest must come first here as well.
        var release = metainfo.Descendants("release").First();
        Assert.Equal(newest.Groups[1].Value, (string?)release.Attribute("version"));
        Assert.Equal(newest.Groups[2].Value, (string?)release.Attribute("date"));
    }

    [Fact]
    public void The_desktop_program_carries_its_window_icon_where_MonoGame_looks_for_it()
    {
        // Without a resource of exactly this name MonoGame quietly shows its own logo instead.
        using var pe = new PEReader(File.OpenRead(SmokeTests.DesktopDll()));
        var md = pe.GetMetadataReader();
        // Single also fails when the name occurs twice.
        var resource = md.ManifestResources.Select(md.GetManifestResource)
            .Single(r => md.GetString(r.Name) == "Icon.bmp");
        var section = pe.GetSectionData(pe.PEHeaders.CorHeader!.ResourcesDirectory.RelativeVirtualAddress).GetContent().ToArray();
        var at = (int)resource.Offset;
        // A manifest resource is stored as a four-byte little-endian length followed by its bytes;
        // its offset counts from the start of the resources directory.
        var bmp = section.AsSpan(at + 4, BinaryPrimitives.ReadInt32LittleEndian(section.AsSpan(at)));

        // Bitmap header fields: signature at 0, width at 18, height at 22, bits per pixel at 28,
        // alpha mask at 66.
        Assert.Equal("BM"u8.ToArray(), bmp[..2].ToArray());
        Assert.Equal(256, BinaryPrimitives.ReadInt32LittleEndian(bmp[18..]));
        Assert.Equal(256, BinaryPrimitives.ReadInt32LittleEndian(bmp[22..]));
        Assert.Equal(32, BinaryPrimitives.ReadInt16LittleEndian(bmp[28..]));
        Assert.Equal(0xFF000000u, BinaryPrimitives.ReadUInt32LittleEndian(bmp[66..]));
        // A shaped icon: clear corners, a solid middle.
        var pixels = bmp[BinaryPrimitives.ReadInt32LittleEndian(bmp[10..])..];
        // Four bytes a pixel with alpha last: index 3 is the first corner, and (128 * 256 + 128) *
        // 4 + 3 = 131587 is the middle.
        Assert.Equal(0, pixels[3]);
        Assert.Equal(255, pixels[(128 * 256 + 128) * 4 + 3]);
    }

    /// <summary>
    /// Throws when the drive's root is reached without finding the solution file.
    /// </summary>
    private static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Sukoyaka.slnx"))) return dir.FullName;
        throw new DirectoryNotFoundException("no Sukoyaka.slnx above " + AppContext.BaseDirectory);
    }
}
