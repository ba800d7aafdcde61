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
}
