using System.Numerics;
using Engine;
using Engine.UI;
using Game.Tests.Gameplay;
using Game.Tests.Platform;

namespace Game.Tests.Journey;

/// <summary>
/// A player's finger on a headless game: taps land at the centre of the button named on screen, through the
/// pointer and the event system, after waiting (in frames) for it to come up and take touches. The round itself
/// is played with the reel knob by <see cref="RoundDriver"/>.
/// </summary>
public sealed class Player : IDisposable
{
    public readonly RoundDriver D;

    /// <summary>A new profile, booted until the consent dialog is up (the scripted ads SDK asks, as a real one would).</summary>
    public Player(int seed = 7)
    {
        D = new RoundDriver(seed: seed, videos: true, beforeBoot: v => v!.Sdk.AskConsent = true,
            bootedWhen: () => AdOverlay.Open.Any(o => o.Kind == "Consent") || GameScenes.IsInGameInteractive());
    }

    /// <summary>A game already past its tutorial, on the lobby (for tests that start there).</summary>
    public static Player InLobby(int seed = 7)
    {
        var p = new Player(seed);
        if (AdOverlay.Open.Any(o => o.Kind == "Consent")) p.Tap("Accept");
        p.WaitFor(GameScenes.IsInGameInteractive, "the lobby");
        p.D.Videos!.Load();
        p.D.Model.m_GameSystem.m_flagTutorial = true;
        p.D.Player.SaveTutorial();
        p.Frames(2);
        return p;
    }

    public PlayerViewModel Store => D.Player;
    public FightingViewModel Round => D.Model;
    public VideoScript Videos => D.Videos!;

    public void Frames(int n) => D.Frames(n);
    public void Seconds(double s) => D.Seconds(s);

    /// <summary>Runs frames until the condition holds (fails after <paramref name="maxFrames"/>, telling what the screen shows).</summary>
    public void WaitFor(Func<bool> condition, string what, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return;
            D.Step();
        }
        if (!condition())
            throw new Xunit.Sdk.XunitException($"{what} not reached in {maxFrames} frames; shown: {Expect.Shown()}; tappable: {OnScreen.TappableList()}");
    }

    /// <summary>Waits until a button of that caption can be tapped, and taps its centre.</summary>
    public void Tap(string what, string? under = null, int waitFrames = 300)
    {
        Selectable? target = null;
        WaitFor(() => (target = OnScreen.Find(what, under).FirstOrDefault(s => OnScreen.Tappable(s, out _))) != null,
            $"button '{what}'" + (under != null ? $" under '{under}'" : ""), waitFrames);
        TapAt(OnScreen.Centre(target!));
    }

    /// <summary>Taps this selectable's centre (it must be on top and take touches).</summary>
    public void Tap(Selectable s)
    {
        WaitFor(() => OnScreen.Tappable(s, out _), $"'{OnScreen.Path(s.Transform)}' to take touches", 300);
        TapAt(OnScreen.Centre(s));
    }

    /// <summary>
    /// Taps where a full-screen touch area of that name shows through (a guide's "tap to go on", a popup closed by a
    /// tap beside it): the first point of a grid, top first, whose touch reaches it.
    /// </summary>
    public void TapOpenArea(string what = "TouchArea", int waitFrames = 300)
    {
        System.Numerics.Vector2? at = null;
        WaitFor(() => (at = OpenPoint(what)) != null, $"the open part of '{what}'", waitFrames);
        TapAt(at!.Value);
    }

    public static System.Numerics.Vector2? OpenPoint(string what)
    {
        var areas = OnScreen.Selectables().Where(s => s.GameObject.Name == what && s.IsInteractable()).ToList();
        if (areas.Count == 0) return null;
        var es = EventSystem.Current;
        for (float y = 1200; y >= 80; y -= 60)
            for (float x = 60; x <= 660; x += 120)
            {
                var top = es?.RaycastTop(new Vector2(x, y));
                if (top == null) continue;
                var h = ExecuteEvents.GetEventHandler<IPointerClickHandler>(top.GameObject);
                if (h != null && areas.Any(a => a.GameObject == h)) return new Vector2(x, y);
            }
        return null;
    }

    /// <summary>A finger down and up at a screen point (y from the bottom), two frames.</summary>
    public void TapAt(Vector2 point)
    {
        D.LetGoIfHeld();
        D.Host.Input.PointerDown(point);
        D.Step();
        D.Host.Input.PointerMove(point);
        D.Host.Input.PointerUp();
        D.Step();
    }

    /// <summary>The back key (Escape).</summary>
    public void Back()
    {
        D.Host.Input.PressKey(KeyCode.Escape);
        D.Frames(2);
    }

    /// <summary>Waits for a shown label with that text.</summary>
    public Label See(string text, bool part = false, int maxFrames = 300)
    {
        WaitFor(() => OnScreen.Labels().Any(l => part ? l.Text.Contains(OnScreen.Plain(text), StringComparison.Ordinal) : l.Text == OnScreen.Plain(text)),
            $"the text \"{text}\"", maxFrames);
        return Expect.Label(text, part);
    }

    public void Dispose() => D.Dispose();
}
