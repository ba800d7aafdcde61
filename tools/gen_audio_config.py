#!/usr/bin/env python3
"""Writes src/Game/resources/Audio/AudioConfig.json: one sound group per sound id, on the music or effect bus.

Music groups repeat (they keep playing until stopped); the looping effects (sea ripple, reel spool, line
unwinding) are played chained by the game. Run it again after adding a sound id.
"""
import json, os

MUSIC = ["BGM_Award", "BGM_Fighting", "BGM_Fighting_Boss", "BGM_Fishtank", "BGM_Multi_Failure", "BGM_Multi_Success"]
EFFECTS = """FX_Enchant_01 FX_Enchant_02 FX_Fish_Struggle FX_Fish_Whale FX_Rod_Cut FX_Rod_Draw FX_Rod_Spool FX_Rod_Throw
FX_Rod_Unwind FX_Sea_Ripple FX_SK_Point FX_SK_Push FX_UI_Button FX_UI_Coin FX_UI_Count FX_UI_Countdown FX_UI_Counthorn
FX_UI_Event FX_UI_Feed FX_UI_Firework FX_UI_Landing FX_UI_Lvup FX_UI_Mark FX_UI_Pop FX_UI_Reel_On FX_UI_Tension_Up
FX_UI_Touch FX_Water_Jump FX_Water_Plop FX_Water_Splash Voice_Cool Voice_Crazy Voice_Hook Voice_Perfect Voice_Strike_1
Voice_Strike_2 FX_Fishing_Cri FX_Fishing_Hit FX_Fishing_Smahsh FX_Upgrade FX_Bingo FX_Bingo_Reset FX_Bingo_Challenge
FX_Bingo_Clear FX_Bingo_Lvup""".split()
ONE_SHOT_MUSIC = {"BGM_Multi_Failure", "BGM_Multi_Success"}
QUIET = {"FX_Sea_Ripple": 0.5, "FX_UI_Touch": 0.7, "FX_UI_Count": 0.8}

def group(name, bus, folder, repeat, volume=1.0, voices=0):
    return {"Name": name, "Bus": bus, "Repeat": repeat, "Volume": volume, "VoiceLimit": voices,
            "Variations": [{"Name": name, "Clip": f"Sound/{folder}/{name}", "Volume": 1.0, "Pitch": 1.0}]}

config = {
    "Buses": [{"Name": "BusBgm", "Volume": 0.6}, {"Name": "BusEffect", "Volume": 1.0}],
    "Groups": [group(n, "BusBgm", "BGM", n not in ONE_SHOT_MUSIC, 1.0, 1) for n in MUSIC]
            + [group(n, "BusEffect", "SFX", False, QUIET.get(n, 1.0), 8) for n in EFFECTS],
}
out = os.path.join(os.path.dirname(__file__), "..", "src", "Game", "resources", "Audio", "AudioConfig.json")
with open(out, "w", encoding="utf-8") as f:
    json.dump(config, f, indent=2)
    f.write("\n")
print(f"{len(config['Groups'])} groups written to {os.path.normpath(out)}")
