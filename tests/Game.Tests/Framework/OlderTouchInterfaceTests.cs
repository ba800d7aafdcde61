/*
 * Checks touch handling and number display built on world objects. WKUIMgr keeps elements by id
 * and finds the one under a point, InputManager turns pointer input into touch states, drag
 * vectors and a long-press callback, and NumberTexture turns a number into a row of digit
 * textures. NumberTextureMgr holds such sets by type. The touch tests place TextMesh elements at
 * chosen depths; the digit tests need no host.
 */
using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Game.Framework;

namespace Game.Tests.Framework;

public class OlderTouchInterfaceTests
{
    /// <summary>
    /// Elements differ only in depth and share the same x and y, so a point near the origin hits
    /// them all and depth or id has to decide.
    /// </summary>
    private static GameObject Element(string name, float z, float size = 2f)
    {
        var go = new GameObject(name);
        go.Transform.Position = new Vector3(0, 0, z);
        var mesh = go.AddComponent<TextMesh>();
        mesh.CharacterSize = size;
        mesh.Text = "x";
        return go;
    }

    [Fact]
    public void TheNearestHitWinsThenTheSmallerIdAndAKindFilterOfZeroTakesAll()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var mgr = new WKUIMgr();
        mgr.OnAddUI(7, (byte)eUIType.Button, Element("far", 5));
        mgr.OnAddUI(3, (byte)eUIType.Text, Element("near", 1));
        mgr.OnAddUI(2, (byte)eUIType.Text, Element("near too", 1));
        // Ids 2 and 3 both lie at z 1, in front of 7 at z 5; the tie goes to the smaller id,
        // though 3 was added first.
        Assert.Equal(2, mgr.IsTouched(new Vector2(0.5f, 0.5f), 0));
        Assert.Equal(7, mgr.IsTouched(new Vector3(0.5f, 0.5f, -100), (byte)eUIType.Button)); // the point's z is not used
        Assert.Equal(0, mgr.IsTouched(new Vector2(50, 50), 0));
        // Inactive elements are passed over, so the next call falls to id 3.
        mgr.GetUI(2)!.m_pGameObject!.SetActive(false);
        Assert.Equal(3, mgr.TouchedUI(new Vector3(0.5f, 0.5f, 0), (byte)eUIType.Text)!.m_nID);

        // The id is taken, so the call is logged and the first element keeps its place and kind.
        mgr.OnAddUI(7, (byte)eUIType.Pannel, null);
        Assert.Equal((byte)eUIType.Button, mgr.GetUI(7)!.m_bType);
        Assert.True(host.Context.LogEntries.Contains(LogLevel.Verbose, "exit UI:7"));
        mgr.UnActivate();
        // After UnActivate a point that lies on the elements gives 0, the same answer as a miss.
        Assert.Equal(0, mgr.IsTouched(Vector2.Zero, 0));

        var label = new WKUI(9, (byte)eUIType.Text, Element("label", 0));
        label.SetString("12", "red");
        Assert.Equal("<color=red>12</color>", label.m_pGameObject!.GetComponent<TextMesh>()!.Text);
    }

    [Fact]
    public void ALongPressIsReportedOncePerPressAndDragsAreMeasuredFromTheStart()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var input = new InputManager(0, 0.5f);
        var calls = new List<int>();
        // The number 42 is handed back to the callback unchanged, so each entry in calls is one
        // reported long press.
        input.SetCallBack((n, _) => calls.Add(n), 42, null);
        // The host steps first so that the input state is current when the manager reads it.
        void Frame() { host.Step(); input.Update(1f / 60f); }

        host.Input.PointerDown(new Vector2(100, 100)); Frame();
        Assert.True(input.IsTouched(eTouchStatus.Down));
        for (int i = 0; i < 60; i++) Frame();
        // 60 frames are 1 s, twice the 0.5 s limit, yet the press is reported once.
        Assert.Equal(new[] { 42 }, calls);
        host.Input.PointerMove(new Vector2(130, 90)); Frame();
        // Current minus start: 130 - 100 and 90 - 100. m_vDir is the same drag with its signs
        // turned, start minus current.
        Assert.Equal(new Vector3(30, -10, 0), input.m_vDiffDir);
        Assert.Equal(new Vector3(-30, 10, 0), input.m_vDir);
        host.Input.PointerUp(); Frame();
        Assert.True(input.IsTouched(eTouchStatus.Up));
        Assert.Equal(new Vector3(130, 90, 0), input.m_vEnd);

        host.Input.PointerDown(new Vector2(10, 10)); Frame();
        // 40 frames are about 0.67 s, past the limit again; the new press must have cleared the
        // mark of the last report.
        for (int i = 0; i < 40; i++) Frame();
        Assert.Equal(new[] { 42, 42 }, calls);
    }

    [Fact]
    public void NumbersTurnIntoDigitTexturesWithTheirSigns()
    {
        // Digits come most significant first, and inner zeros are kept. Zero itself gives one
        // digit, not an empty list.
        Assert.Equal(new byte[] { 1, 0, 5 }, NumberTexture.GetArrayNumber(105));
        Assert.Equal(new byte[] { 0 }, NumberTexture.GetArrayNumber(0));
        string Names(Texture2D?[] list) => string.Join(",", list.Select(t => t!.Name));
        NumberTexture Set(byte type)
        {
            var set = new NumberTexture(type);
            // The position in this list matters: digits sit at their own value, plus at 10 and
            // minus at 11.
            var names = new[] { "0", "1", "2", "3", "4", "5", "6", "7", "8", "9", "+", "-" };
            set.m_Texture = names.Select(n => new Texture2D(1, 1, null, n)).ToArray();
            return set;
        }
        // GetTextureList takes the minus from the value itself, and its flag asks for a plus. Type
        // 1 puts the sign in front.
        Assert.Equal("-,4,2", Names(Set(1).GetTextureList(-42, false)));
        Assert.Equal("+,7", Names(Set(1).GetTextureList(7, true)));
        // GetTexture takes its sign from the two flags, plus then minus, not from the value. Type
        // 2 puts the sign last and type 3 leaves it out.
        Assert.Equal("2,4,+", Names(Set(2).GetTexture(42, true, false)));
        Assert.Equal("2,4,-", Names(Set(2).GetTexture(42, false, true)));
        Assert.Equal("2,4", Names(Set(3).GetTexture(42, false, true)));
        Assert.Equal("UI/Number/G_Minus", NumberTexture.Paths(4)![11]);
        Assert.Null(NumberTexture.Paths(5));
    }

    [Fact]
    public void ASetAlreadyRegisteredIsNotReplacedOrReloaded()
    {
        using var host = new HeadlessHost(new HostOptions { InMemoryPrefs = true });
        var mgr = new NumberTextureMgr();
        // Marked as loaded so that it can be told from a set the manager would create itself.
        var first = new NumberTexture(1) { m_flagLoad = true };
        mgr.AddNumberTexture(first);
        mgr.AddNumberTexture(1);
        // Registering the type by number or by another instance must both leave the first set in
        // place.
        mgr.AddNumberTexture(new NumberTexture(1));
        Assert.Same(first, mgr.GetNumberTexture(1));
        Assert.Equal(1, mgr.GetCount());
        mgr.AddNumberTexture(9); // not a set: registered, nothing loaded
        Assert.False(mgr.GetNumberTexture(9)!.m_flagLoad);
    }
}
