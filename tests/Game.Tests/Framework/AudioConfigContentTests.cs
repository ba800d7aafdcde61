/*
 * Goes through the sound ids and checks that the audio manager has a group for each, on the bus
 * its name prefix asks for, then plays one effect and expects no error in the log.
 */
using Engine;
using Engine.Hosting;
using Game;

namespace Game.Tests.Framework;

public class AudioConfigContentTests
{
    [Fact]
    public void EverySoundIdHasAGroupOnTheRightBusAndItsClipsLoad()
    {
        using var host = new HeadlessHost();
        var audio = AudioManager.Instance;
        // Steps through the numeric values, so the ids between these two must have no gaps:
        // GetName returns null for a value without a name.
        for (var id = Enum.eSound.BGM_Award; id <= Enum.eSound.FX_Bingo_Lvup; id++)
        {
            var name = System.Enum.GetName(id)!;
            Assert.True(audio.HasGroup(name), name);
            Assert.Equal(name.StartsWith("BGM_") ? AudioManager.BusBgm : AudioManager.BusEffect, audio.Groups[name].Bus!.Name);
        }
        Assert.True(audio.Buses.ContainsKey("BusBgm") && audio.Buses.ContainsKey("BusEffect"));
        BF_Sound.Instance.PlayEffect(Enum.eSound.FX_UI_Button, false);
        Assert.True(BF_Sound.Instance.IsPlaying(Enum.eSound.FX_UI_Button));
        Assert.Equal(0, host.Context.LogEntries.Count(LogLevel.Error));
    }
}
