/*
 * Checks how arrays and multi-part values are split into separate preference entries and put
 * together again. Values are written through BF_PlayerPrefs or EncryptedPlayerPrefs and read back
 * through the same class or the other, since both work on the same entries. PrefsForms supplies
 * the element and length keys with which the tests look at single entries or plant a bad length.
 */
using System.Numerics;
using Engine;
using Game;
using Game.Data;

namespace Game.Tests.Data;

public sealed class CompoundKeyTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so every case starts with an
    /// empty store of its own.
    /// </summary>
    private readonly DataHost _data = new();
    public void Dispose() => _data.Dispose();

    [Fact]
    public void AKeyEndingInDigitsAndTheNextIndexDoNotShareAnEntry()
    {
        // If a key were just name plus index, element 10 of "a" and element 0 of "a1" would both
        // be "a10", and the second write would replace 110 with 7.
        BF_PlayerPrefs.SetIntArray("a", Enumerable.Range(100, 11).ToArray()); // element 10 = 110
        BF_PlayerPrefs.SetIntArray("a1", new[] { 7 });
        Assert.Equal(110, BF_PlayerPrefs.GetIntArray("a")[10]);
        Assert.Equal(new[] { 7 }, BF_PlayerPrefs.GetIntArray("a1"));
        // an array key that looks like a length key stays apart from the lengths too
        BF_PlayerPrefs.SetIntArray("L:x", new[] { 3, 3, 3 });
        BF_PlayerPrefs.SetIntArray("x:0", new[] { 9 });
        Assert.Equal(new[] { 3, 3, 3 }, BF_PlayerPrefs.GetIntArray("L:x"));
        Assert.Equal(new[] { 9 }, BF_PlayerPrefs.GetIntArray("x:0"));
    }

    [Fact]
    public void AShorterArrayRemovesTheOldTailAndAnEmptyOneKeepsOnlyItsLength()
    {
        EncryptedPlayerPrefs.SetColourArray("tint", new[] { Color.Red, Color.Green, Color.Blue });
        EncryptedPlayerPrefs.SetColourArray("tint", new[] { Color.White });
        // Probes different components of elements 1 and 2, the ones beyond the new length of 1.
        Assert.False(EncryptedPlayerPrefs.HasKey(PrefsForms.ElementKey("Colour", "tint", 1) + "-r"));
        Assert.False(EncryptedPlayerPrefs.HasKey(PrefsForms.ElementKey("Colour", "tint", 2) + "-a"));
        Assert.Equal(new[] { Color.White }, EncryptedPlayerPrefs.GetColourArray("tint"));

        EncryptedPlayerPrefs.SetQuaternionArray("turn", new[] { Quaternion.Identity, Quaternion.Identity });
        EncryptedPlayerPrefs.SetQuaternionArray("turn", Array.Empty<Quaternion>());
        Assert.False(EncryptedPlayerPrefs.HasKey("Quaternion:" + PrefsForms.ElementKey("Quaternion", "turn", 0) + "-x"));
        Assert.Empty(EncryptedPlayerPrefs.GetQuaternionArray("turn"));
        // The default of -1 tells a stored length of 0 apart from a missing entry.
        Assert.Equal(0, EncryptedPlayerPrefs.GetInt(PrefsForms.LengthKey("Quaternion", "turn"), -1));
    }

    [Theory]
    [InlineData(-3)]
    [InlineData(int.MaxValue)]
    public void AStoredLengthOutOfRangeReadsAsAnEmptyArray(int stored)
    {
        // Plants a length that no array write would produce. Reading must neither allocate by it
        // nor loop over it, and the write below must cope with it as the old length when it clears
        // the tail.
        BF_PlayerPrefs.SetInt(PrefsForms.LengthKey("Float", "f"), stored);
        Assert.Empty(BF_PlayerPrefs.GetFloatArray("f"));
        BF_PlayerPrefs.SetFloatArray("f", new[] { 1.5f }); // and writing over it still works
        Assert.Equal(new[] { 1.5f }, BF_PlayerPrefs.GetFloatArray("f"));
    }

    [Fact]
    public void CompoundValuesRoundTripAndMissingComponentsComeFromTheDefault()
    {
        // Only red is stored, so green, blue and alpha are taken from the default.
        BF_PlayerPrefs.SetFloat("c-r", 0.25f);
        Assert.Equal(new Color(0.25f, 0.5f, 0.5f, 1f), BF_PlayerPrefs.GetColour("c", new Color(0.5f, 0.5f, 0.5f, 1f)));
        Assert.Equal(Quaternion.Identity, BF_PlayerPrefs.GetQuaternion("none"));

        var q = MathUtil.Euler(30, 200, -45);
        BF_PlayerPrefs.SetQuaternion("q", q);
        var back = EncryptedPlayerPrefs.GetQuaternion("q"); // the other store reads the same entries
        // A quaternion and its negative describe the same rotation, so the absolute dot product is
        // compared with 1, less a little for rounding.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.99999f);

        BF_PlayerPrefs.SetColour32("b", new Color32(1, 2, 3, 255));
        BF_PlayerPrefs.SetRect("r", new Rect(1, 2, 3, 4));
        Assert.Equal(new Color32(1, 2, 3, 255), BF_PlayerPrefs.GetColour32("b"));
        // Reads one component directly, which pins the key format: type prefix, name, then the
        // part, here the width of 4.
        Assert.Equal(4f, BF_PlayerPrefs.GetFloat("Rect:r-w"));
        Assert.Equal(new Rect(1, 2, 3, 4), EncryptedPlayerPrefs.GetRect("r"));
        BF_PlayerPrefs.SetVector3Array("v", new[] { new Vector3(1, 2, 3) });
        Assert.Equal(new[] { new Vector3(1, 2, 3) }, EncryptedPlayerPrefs.GetVector3Array("v"));
    }
}
