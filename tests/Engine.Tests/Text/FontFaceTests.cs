using Engine.Text;

namespace Engine.Tests.Text;

public class FontFaceTests
{
    [Fact]
    public void FaceMetricsComeFromTheFontTables()
    {
        var st = ScriptSamples.Stack;
        var dejavu = st.Faces[0];
        Assert.Equal(2048, dejavu.UnitsPerEm);
        Assert.Equal((1901, -483), (dejavu.Ascent, dejavu.Descent));
        Assert.Equal(1120, dejavu.XHeight);   // no OS/2 x-height: measured from the outline of "x"
        Assert.Equal(1493, dejavu.CapHeight); // and of "H"
        Assert.Equal(1212, dejavu.Advance('x'));
        var loma = st.Faces[st.FaceOf('ก')];
        Assert.Equal(1062, loma.XHeight);     // declared in OS/2
        Assert.Equal(0, loma.Advance(0x0E34)); // marks advance nothing
        Assert.True(loma.Box(0x0E48).YMin > loma.Box(0x0E34).YMax);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(11)]
    [InlineData(300)]
    [InlineData(-1)]
    public void ADamagedFileGivesAnEmptyFace(int keep)
    {
        var path = Path.Combine(ScriptSamples.ResourceRoot, "Fonts", "DejaVuSans.ttf");
        var bytes = File.ReadAllBytes(path);
        byte[] data = keep >= 0 ? bytes.Take(keep).ToArray() : bytes.Select((b, i) => i < 12 ? b : (byte)0xFF).ToArray();
        var face = FontFace.Parse(data, "broken");
        Assert.Empty(face.Codepoints);
        Assert.Equal(0, face.Advance('a'));
    }

    [Fact]
    public void AMissingFileIsLeftOutAndTheRestStillMeasure()
    {
        var set = new FontSet { Faces = new FontSet.Face[] { new("Fonts/DejaVuSans.ttf"), new("Fonts/NoSuchFont.ttf"), new("Fonts/Loma.ttf") } };
        var st = FontStack.Load(ScriptSamples.ResourceRoot, set);
        Assert.Equal(2, st.Faces.Count);
        Assert.True(st.HasGlyph('ก'));
        Assert.False(st.HasGlyph('国'));
        Assert.Equal(28 * 0.6f, st.Advance('国', 28), 3); // drawn as a box of this width
    }

    public static TheoryData<string, string, string> BrokenFonts => new()
    {
        // the file, how it is broken, a letter of its scripts
        { "DejaVuSans.ttf", "missing", "A" },
        { "DejaVuSans.ttf", "damaged", "7" },
        { "DroidSansFallback.ttf", "damaged", "国" },
    };

    /// <summary>
    /// A shipped font that is missing or damaged: logged once, and the system's copy stands in for its scripts only
    /// (the other shipped fonts keep theirs), so the interface stays readable.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenFonts))]
    public void ABrokenFontIsLoggedOnceAndTheSystemsCopyDrawsItsScripts(string file, string how, string letter)
    {
        var standIn = FontSet.Default.Faces.First(f => f.File.EndsWith(file, StringComparison.Ordinal)).StandIns!.FirstOrDefault(File.Exists);
        if (standIn == null) return; // this machine has no system copy to stand in
        var root = Path.Combine(Path.GetTempPath(), "tq-fonts-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(root, "Fonts"));
        try
        {
            foreach (var f in Directory.GetFiles(Path.Combine(ScriptSamples.ResourceRoot, "Fonts"), "*.ttf"))
                File.Copy(f, Path.Combine(root, "Fonts", Path.GetFileName(f)));
            var broken = Path.Combine(root, "Fonts", file);
            if (how == "missing") File.Delete(broken); else File.WriteAllBytes(broken, new byte[] { 0, 1, 0, 0, 0, 9, 1, 2, 3 });
            using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { InMemoryPrefs = true }); // collects the log
            var st = FontStack.Load(root, FontSet.Default);
            var lines = host.Context.LogEntries.Snapshot().Where(e => e.Message.Contains(file, StringComparison.Ordinal)).ToList();

            Assert.Equal(FontSet.Default.Faces.Count, st.Faces.Count);
            int cp = char.ConvertToUtf32(letter, 0);
            Assert.True(st.HasGlyph(cp), $"{letter} has a glyph");
            Assert.Equal(standIn, st.Faces[st.FaceOf(cp)].FilePath);
            // the codepoints of the other fonts stay theirs (the system's copy holds Latin, Hangul and more)
            var shipped = FontStack.Load(ScriptSamples.ResourceRoot, FontSet.Default);
            foreach (var other in new[] { 'A', '가', 'ก', 'й' }.Where(c => !Path.GetFileName(shipped.Faces[shipped.FaceOf(c)].FilePath!).Equals(file, StringComparison.Ordinal)))
                Assert.Equal(Path.GetFileName(shipped.Faces[shipped.FaceOf(other)].FilePath), Path.GetFileName(st.Faces[st.FaceOf(other)].FilePath));
            Assert.True(st.Advance('H', 28) > 0 && float.IsFinite(st.Baseline(28)));
            Assert.Single(lines);
        }
        finally { Directory.Delete(root, true); }
    }
}
