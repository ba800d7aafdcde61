namespace Game.Art;

/// <summary>One sky of a map: the colour at the top, at the horizon, of the fog and of the water, and the light.</summary>
public readonly record struct SkyLook(int Top, int Horizon, int Fog, int Water, float Light);

/// <summary>Props on a map's horizon.</summary>
public enum HorizonProps { Islands, Atoll, Stacks, Cliffs, Ship, Icebergs }

/// <summary>A map's look: its four skies (0 day, 1 bright, 2 evening, 3 night), fog range and horizon props.</summary>
public sealed record MapLook(string Name, SkyLook[] Skies, float FogStart, float FogEnd, HorizonProps Props);

/// <summary>The six maps' looks.</summary>
public static class MapLooks
{
    private static readonly ImmutableArray<MapLook> All =
    [
        new("Calm Bay", new SkyLook[] { new(0x7EC8F0, 0xFFD9A8, 0xF2D8B8, 0x2A9BC0, 1f), new(0x5CB8F5, 0xE6F4FF, 0xD8ECF8, 0x24A8C8, 1.1f), new(0x8A7AB8, 0xFFB07A, 0xF0B890, 0x3A7FA8, 0.85f), new(0x101A40, 0x3A4A80, 0x2A3460, 0x14304A, 0.45f) }, 14f, 70f, HorizonProps.Islands),
        new("Coral Reef", new SkyLook[] { new(0x3FA9F5, 0xBFEFFF, 0xC8EEF8, 0x1FC8C8, 1.1f), new(0x2A98F0, 0xE0FAFF, 0xD8F4FA, 0x26D4C8, 1.15f), new(0x7A70C0, 0xFFC08A, 0xF8C8A0, 0x2AA8B0, 0.9f), new(0x0C1838, 0x2A4070, 0x203060, 0x0E3848, 0.45f) }, 18f, 85f, HorizonProps.Atoll),
        new("Kelp Forest", new SkyLook[] { new(0x7FA8B8, 0xD8E4D8, 0xC8D8D0, 0x2F7F74, 0.9f), new(0x8AB8C8, 0xE8F0E8, 0xD8E6E0, 0x358A7C, 1f), new(0x8A8098, 0xE8C0A0, 0xD8C0B0, 0x2F6A64, 0.8f), new(0x121C2A, 0x34465A, 0x283848, 0x10302C, 0.4f) }, 10f, 55f, HorizonProps.Stacks),
        new("Rocky Coast", new SkyLook[] { new(0x5A6AA8, 0xFF9A6A, 0xE8A088, 0x2A5F8A, 0.9f), new(0x6A90D0, 0xFFD0A0, 0xF0C0A0, 0x2F6C98, 1f), new(0x48407A, 0xFF7A4A, 0xD8806A, 0x28507A, 0.75f), new(0x0E1230, 0x3A3060, 0x2A2850, 0x121E3A, 0.4f) }, 12f, 65f, HorizonProps.Cliffs),
        new("Open Ocean", new SkyLook[] { new(0x2F7FE0, 0xCFE8FF, 0xBFD8F0, 0x0F4FA0, 1.05f), new(0x1F70E0, 0xE8F4FF, 0xD0E4F8, 0x1258B0, 1.1f), new(0x5A5AA8, 0xF8B890, 0xE0B8A8, 0x1A4A8A, 0.85f), new(0x060C24, 0x1A2850, 0x141C40, 0x081A38, 0.38f) }, 20f, 95f, HorizonProps.Ship),
        new("Deep Trench", new SkyLook[] { new(0x1A2448, 0x5A6A9A, 0x46507A, 0x0E2E52, 0.65f), new(0x2A3A68, 0x7A8AB8, 0x5A6890, 0x123660, 0.75f), new(0x3A2A58, 0x8A6A98, 0x5A4A70, 0x142A50, 0.6f), new(0x04081A, 0x1A2448, 0x10183A, 0x061A30, 0.32f) }, 9f, 50f, HorizonProps.Icebergs),
    ];

    public const int Count = 6;
    public static MapLook For(int mapId) => All[(Math.Max(1, mapId) - 1) % All.Length];
}
