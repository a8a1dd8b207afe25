/*
 * Checks how the font package is loaded, using the shared FontLibrary.Default for the good cases
 * and FontLibrary.Load on throwaway folders for the bad ones. Two tests go a layer down and hand
 * raw bytes to AvaloniaResourceBundle.Read. An absent package must give FileNotFoundException,
 * while one that is present but unreadable must give FontFormatException, so a caller can tell the
 * two apart.
 */
using System.Text;
using Platform.Engine.Text;

namespace Platform.Tests.Engine.Text;

public sealed class FontLibraryTests
{
    [Fact]
    public void ReadsEveryInterWeightFromThePackageShippedBesideTheProgram()
    {
        var library = FontLibrary.Default;

        // Names are sorted before comparing, so the library may list its fonts in any order, but
        // an extra weight fails just as a missing one does.
        Assert.Equal(
            ["Inter-Bold", "Inter-Light", "Inter-Medium", "Inter-Regular", "Inter-SemiBold", "Inter-Thin"],
            library.All.Select(font => font.Name).Order());
        Assert.Equal("Inter", library.Regular.Face.FamilyName);
        Assert.Equal("Bold", library.Bold.Face.SubfamilyName);
        Assert.True(File.Exists(Path.Combine(FontLibrary.DefaultFolder, "OFL.txt")), "the font licence ships with the fonts");
    }

    [Fact]
    public void EveryFontHasEveryGlyphOfTheSet()
    {
        foreach (var font in FontLibrary.Default.All)
        {
            // Gathers the gaps instead of stopping at the first, so one failure names the font and
            // the codepoints it lacks.
            var missing = GlyphSet.Codepoints.Where(codepoint => !font.Face.HasGlyph(codepoint)).ToList();
            Assert.True(missing.Count == 0, $"{font.Name} lacks {string.Join(", ", missing.Select(c => $"U+{c:X4}"))}");
        }
    }

    [Fact]
    public void AnUnknownFontNameListsTheKnownOnes()
    {
        var error = Assert.Throws<KeyNotFoundException>(() => FontLibrary.Default.Get("Comic"));
        Assert.Contains("Inter-Regular", error.Message);
    }

    [Fact]
    public void AMissingPackageSaysWhereItWasLookedFor()
    {
        // The folder is only named, not created, so the package cannot be there.
        var folder = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"));

        var error = Assert.Throws<FileNotFoundException>(() => FontLibrary.Load(folder));

        Assert.Contains(Path.Combine(folder, FontLibrary.PackageFileName), error.Message);
    }

    [Fact]
    public void AFileThatIsNotAnAssemblyIsAFontFormatError()
    {
        using var folder = new TemporaryFolder();
        File.WriteAllText(Path.Combine(folder.Path, FontLibrary.PackageFileName), "not a program at all");

        Assert.Throws<FontFormatException>(() => FontLibrary.Load(folder.Path));
    }

    [Fact]
    public void AnAssemblyWithoutTheFontBundleIsAFontFormatError()
    {
        using var folder = new TemporaryFolder();
        // The engine's own assembly is a valid one, so loading gets past the file format and must
        // fail on the absent bundle instead.
        File.Copy(typeof(FontLibrary).Assembly.Location, Path.Combine(folder.Path, FontLibrary.PackageFileName));

        var error = Assert.Throws<FontFormatException>(() => FontLibrary.Load(folder.Path));
        Assert.Contains("no resource bundle", error.Message);
    }

    [Theory]
    [InlineData(2)]
    [InlineData(10)]
    [InlineData(200)]
    public void ATruncatedBundleIsAFontFormatError(int length)
    {
        // Starts from the real bundle, so its length is the only thing wrong with the slice.
        var bundle = ManifestResourceReader.ReadAll(Path.Combine(FontLibrary.DefaultFolder, FontLibrary.PackageFileName))[AvaloniaResourceBundle.ResourceName];

        Assert.Throws<FontFormatException>(() => AvaloniaResourceBundle.Read(bundle[..length]));
    }

    [Fact]
    public void ABundleEntryPointingPastTheEndIsAFontFormatError()
    {
        using var bytes = new MemoryStream();
        using (var writer = new BinaryWriter(bytes, Encoding.UTF8, leaveOpen: true))
        {
            using var index = new MemoryStream();
            using var indexWriter = new BinaryWriter(index);
            indexWriter.Write(2);
            indexWriter.Write(1);
            indexWriter.Write("/Assets/Big.ttf");
            indexWriter.Write(0);
            // The entry claims 1,000,000 bytes, yet just 16 are written after the index, so the
            // reader has to refuse it and name it.
            indexWriter.Write(1_000_000);
            writer.Write((int)index.Length);
            writer.Write(index.ToArray());
            writer.Write(new byte[16]);
        }

        var error = Assert.Throws<FontFormatException>(() => AvaloniaResourceBundle.Read(bytes.ToArray()));
        Assert.Contains("Big.ttf", error.Message);
    }
}
