/*
 * Holds the appearance of the fish as constant data and answers questions about a fish from its
 * id. The order of the table is its key: a fish's id less one is its row, and its place in its
 * group of twelve gives its rarity, so neither is written in the row. FishModels reads a look
 * through For and turns the shape, pattern, tail and extras into geometry and vertex colours.
 * IdFromPath goes the other way, from a model path back to an id. Nothing here changes at run
 * time, so the calls need no particular order.
 */
namespace Game.Art;

/// <summary>The body shapes the fish models are built from.</summary>
public enum FishShape { Long, Round, Flat, Eel, Shark, Ray, Whale, Squid, Sunfish }

/// <summary>
/// Each value picks a rule in FishModels.BuildMesh that lays the accent colour over the blend from
/// belly to back. Stripes and Bands cross the body, Line runs along the flank, Spots come from a
/// hash, Gradient tints the tail end and Glow marks a row low on the side. None leaves the blend as
/// it is, and so would a new value until that switch has a case for it.
/// </summary>
public enum FishPattern { None, Stripes, Bands, Line, Spots, Gradient, Glow }

/// <summary>
/// The outline of the tail fin that FishModels.BuildMesh draws. Fluke lies flat, spread to the left
/// and right, while the others stand upright. Point gets a fin on an eel alone; the rays and the
/// squid in the table also use it and so have no tail fin, the ray showing a thin tube instead.
/// </summary>
public enum FishTail { Fork, Round, Lunate, Shark, Fluke, Point }

/// <summary>
/// The values are separate bits, so one fish can carry several at once: Spiky | BigHead is 32 +
/// 1024 = 1056, and BuildMesh tests each bit with &amp;. A new extra must take the next free power
/// of two, or it would switch on others along with itself.
/// </summary>
[Flags]
public enum FishExtra
{
    /// <summary>
    /// Sail, Crest and Wings act on the dorsal and pectoral fins, which BuildMesh skips for the Ray
    /// and Squid shapes, so they show nothing there. Spiky lengthens every second point of the
    /// dorsal fin, and on a ray it adds a barb to the tail. Hump reshapes the body itself by moving
    /// its thickest point towards the nose.
    /// </summary>
    None = 0, Bill = 1, Sail = 2, Hammer = 4, Lamp = 8, Wings = 16, Spiky = 32, Crest = 64, Snout = 128, Hump = 256,
    /// <summary>
    /// OrcaPatch replaces the body colours completely, the pattern's included. BigHead changes the
    /// body's profile and also makes the eyes 1.4 times larger, which in turn changes the screen
    /// size at which the low-detail mesh takes over.
    /// </summary>
    OrcaPatch = 512, BigHead = 1024,
}

/// <summary>
/// How one species looks: its body shape, its proportions (height and width as shares of its length, and a length
/// factor), its colours (back, belly, accent), its pattern, tail and extras.
/// </summary>
public sealed record FishLook(FishShape Shape, int Top, int Belly, int Accent, FishPattern Pattern, FishTail Tail,
    FishExtra Extras = FishExtra.None, float Height = 1f, float Width = 1f, float Length = 1f);

/// <summary>The look of each of the seventy-two species, by fish id (twelve a map, in the table's order).</summary>
public static class FishLooks
{
    /// <summary>
    /// Row i belongs to fish i + 1, so a row put in or moved gives every fish after it another
    /// look, while the rarity stays with the id. In each group of twelve, rows 0 to 8 are regular,
    /// row 9 the challenge fish, row 10 the boss and row 11 the wild one: fish 11 is the first boss
    /// and fish 12, the eel, the first wild fish. The three numbers are the back, belly and accent
    /// colours, and proportions left out stay at 1.
    /// </summary>
    private static readonly ImmutableArray<FishLook> All =
    [
        // Calm Bay
        new(FishShape.Long, 0x3A6EA5, 0xE6EEF2, 0x23466E, FishPattern.Spots, FishTail.Fork, Height: 0.8f),
        new(FishShape.Long, 0x5B8FA8, 0xDDE8EC, 0xC8D8E0, FishPattern.Line, FishTail.Fork, Height: 0.6f, Width: 0.8f),
        new(FishShape.Round, 0x8A7A5A, 0xD8CFA8, 0x4A3A2A, FishPattern.Spots, FishTail.Round, FishExtra.BigHead, Height: 0.55f),
        new(FishShape.Long, 0x2E7D6B, 0xF0F0EA, 0x12332B, FishPattern.Stripes, FishTail.Fork),
        new(FishShape.Flat, 0x7A6040, 0xF2EAD8, 0x3A2A18, FishPattern.Spots, FishTail.Round, Height: 0.75f),
        new(FishShape.Round, 0xE07A7A, 0xF6D6D0, 0x4DB3E6, FishPattern.Spots, FishTail.Fork),
        new(FishShape.Round, 0x5A4A3A, 0xA89878, 0x2A2018, FishPattern.Spots, FishTail.Round, FishExtra.Spiky | FishExtra.BigHead),
        new(FishShape.Round, 0xD6453A, 0xF4B0A0, 0xFFD0C0, FishPattern.Gradient, FishTail.Fork),
        new(FishShape.Long, 0x5F6F7A, 0xE3E6E8, 0x202830, FishPattern.Spots, FishTail.Fork, FishExtra.Spiky),
        new(FishShape.Long, 0x8AA0B0, 0xF0F0F0, 0xF2C94C, FishPattern.Line, FishTail.Lunate, Height: 1.15f),
        new(FishShape.Round, 0x4E5A3A, 0x9AA070, 0xE0D060, FishPattern.Spots, FishTail.Round, FishExtra.BigHead | FishExtra.Spiky, Height: 1.1f, Width: 1.3f),
        new(FishShape.Eel, 0x3F5A2A, 0xB7C46A, 0x1A2A10, FishPattern.Spots, FishTail.Point, FishExtra.Crest, Length: 1.6f, Width: 1.2f),
        // Coral Reef
        new(FishShape.Round, 0xF26B1D, 0xF7A05A, 0xFFFFFF, FishPattern.Bands, FishTail.Round, Height: 0.9f),
        new(FishShape.Round, 0x2F6FE0, 0x5FA0F0, 0xF5D142, FishPattern.Gradient, FishTail.Fork, Height: 0.9f),
        new(FishShape.Flat, 0xF5D142, 0xFFFFFF, 0x202020, FishPattern.Stripes, FishTail.Round, FishExtra.Snout),
        new(FishShape.Round, 0x2FBF9F, 0x7FE0C0, 0xF08AC0, FishPattern.Gradient, FishTail.Lunate, FishExtra.BigHead),
        new(FishShape.Flat, 0x2050A0, 0xF0D040, 0x80C8FF, FishPattern.Stripes, FishTail.Lunate, FishExtra.Sail, Height: 1.2f),
        new(FishShape.Round, 0x404040, 0xD0C080, 0xF5D142, FishPattern.Spots, FishTail.Lunate, FishExtra.Spiky),
        new(FishShape.Round, 0xC0402A, 0xF0E0D0, 0xFFFFFF, FishPattern.Stripes, FishTail.Round, FishExtra.Sail | FishExtra.Spiky | FishExtra.Wings),
        new(FishShape.Flat, 0x2A5CD8, 0x1A3A90, 0xF5D142, FishPattern.Gradient, FishTail.Lunate),
        new(FishShape.Long, 0x3FB07A, 0x9FE0B0, 0xF070A0, FishPattern.Line, FishTail.Round),
        new(FishShape.Round, 0x3A9A8A, 0x80C8B8, 0x205A50, FishPattern.Spots, FishTail.Round, FishExtra.Hump | FishExtra.BigHead, Height: 1.1f, Width: 1.2f),
        new(FishShape.Shark, 0x6A7A8A, 0xE8ECEE, 0x202020, FishPattern.Gradient, FishTail.Shark),
        new(FishShape.Long, 0x5A6A70, 0xDDE2E4, 0x2A3238, FishPattern.Stripes, FishTail.Fork, FishExtra.Snout | FishExtra.Spiky, Height: 0.7f, Length: 1.3f),
        // Kelp Forest
        new(FishShape.Long, 0x6A6A3A, 0xC8C090, 0x3A3A18, FishPattern.Spots, FishTail.Round, Height: 1.1f),
        new(FishShape.Round, 0xFF7A10, 0xFF9A40, 0xFFC070, FishPattern.Gradient, FishTail.Round),
        new(FishShape.Round, 0x303030, 0xF0F0F0, 0xD04030, FishPattern.Bands, FishTail.Round, FishExtra.BigHead | FishExtra.Hump),
        new(FishShape.Round, 0x3A5A4A, 0x90A890, 0xF0F0E0, FishPattern.Spots, FishTail.Fork),
        new(FishShape.Round, 0x506A90, 0xA0B0C8, 0x30405A, FishPattern.Gradient, FishTail.Lunate, Height: 0.9f),
        new(FishShape.Round, 0x7A5A3A, 0xC0A070, 0x3A2818, FishPattern.Spots, FishTail.Round, FishExtra.BigHead | FishExtra.Spiky, Width: 1.3f),
        new(FishShape.Long, 0x5A6A4A, 0xC0C8A0, 0x2A3420, FishPattern.Spots, FishTail.Round, FishExtra.BigHead, Length: 1.2f),
        new(FishShape.Long, 0x8A6A3A, 0xE0C080, 0xE08040, FishPattern.Spots, FishTail.Round),
        new(FishShape.Long, 0x7A8A9A, 0xF0F0F0, 0xC0C8D0, FishPattern.Gradient, FishTail.Fork, Height: 1.1f),
        new(FishShape.Round, 0x3A3A3A, 0x8A8A8A, 0x1A1A1A, FishPattern.Spots, FishTail.Round, FishExtra.BigHead, Height: 1.05f, Width: 1.3f),
        new(FishShape.Ray, 0x3A3A40, 0xF0F0F0, 0x202024, FishPattern.Gradient, FishTail.Point),
        new(FishShape.Eel, 0x6A7A8A, 0xA0A8B0, 0x2A3038, FishPattern.Spots, FishTail.Point, FishExtra.BigHead, Length: 1.5f, Width: 1.5f, Height: 1.3f),
        // Rocky Coast
        new(FishShape.Round, 0x30343A, 0x9098A0, 0x202428, FishPattern.Gradient, FishTail.Fork),
        new(FishShape.Round, 0x606870, 0xD8D8D0, 0x202020, FishPattern.Stripes, FishTail.Fork),
        new(FishShape.Round, 0xB05030, 0xE0A080, 0x6A2010, FishPattern.Spots, FishTail.Round, FishExtra.Spiky | FishExtra.BigHead | FishExtra.Wings),
        new(FishShape.Long, 0x3A6A9A, 0xF0F0F0, 0xF2C94C, FishPattern.Line, FishTail.Lunate),
        new(FishShape.Long, 0x7A6A4A, 0xE8E0D0, 0xD09030, FishPattern.Line, FishTail.Lunate, Height: 1.1f),
        new(FishShape.Eel, 0x5A4A3A, 0xD0C8B0, 0x3A2A1A, FishPattern.Gradient, FishTail.Point, FishExtra.Crest, Length: 1.5f),
        new(FishShape.Round, 0xB04A3A, 0xE09080, 0xF8E8E0, FishPattern.Spots, FishTail.Round, FishExtra.BigHead),
        new(FishShape.Round, 0x6A5A4A, 0xC0A890, 0x2A2018, FishPattern.Stripes, FishTail.Round, FishExtra.BigHead, Width: 1.2f),
        new(FishShape.Long, 0x243A6A, 0xE8ECF0, 0x3A4A6A, FishPattern.Line, FishTail.Lunate, Height: 1.15f),
        new(FishShape.Long, 0x1A2A5A, 0xDDE4EA, 0xF0D040, FishPattern.Gradient, FishTail.Lunate, Height: 1.3f, Width: 1.2f),
        new(FishShape.Shark, 0x7A8A8A, 0xECEEEE, 0x4A5A5A, FishPattern.Gradient, FishTail.Shark, FishExtra.Hammer),
        new(FishShape.Ray, 0x5A4A3A, 0xE8E0D8, 0x4080E0, FishPattern.Spots, FishTail.Point, FishExtra.Spiky, Width: 0.9f),
        // Open Ocean
        new(FishShape.Long, 0x2A4A8A, 0xE0E8F0, 0x80A8E0, FishPattern.Gradient, FishTail.Fork, FishExtra.Wings, Height: 0.8f),
        new(FishShape.Long, 0x40B060, 0xF0E040, 0x3070E0, FishPattern.Spots, FishTail.Fork, FishExtra.Hump | FishExtra.Sail, Height: 1.1f),
        new(FishShape.Long, 0x2A5A8A, 0xD8E4EC, 0x3A7AC0, FishPattern.Stripes, FishTail.Lunate, FishExtra.Snout, Height: 0.7f, Length: 1.3f),
        new(FishShape.Long, 0x2A3A5A, 0xDDE4EA, 0x8090B0, FishPattern.Gradient, FishTail.Lunate, FishExtra.Wings, Height: 1.2f),
        new(FishShape.Long, 0x1A2A5A, 0xE8ECF0, 0xF2C94C, FishPattern.Line, FishTail.Lunate, Height: 1.25f),
        new(FishShape.Long, 0x1A3A7A, 0xE0E8F0, 0x60A0FF, FishPattern.Spots, FishTail.Lunate, FishExtra.Bill | FishExtra.Sail, Length: 1.2f),
        new(FishShape.Long, 0x3A3A4A, 0xC8C8D0, 0x6A6A7A, FishPattern.Gradient, FishTail.Lunate, FishExtra.Bill, Length: 1.2f),
        new(FishShape.Long, 0x1A3A7A, 0xF0F0F0, 0x80C0FF, FishPattern.Stripes, FishTail.Lunate, FishExtra.Bill, Length: 1.2f),
        new(FishShape.Long, 0x14307A, 0xE8EEF4, 0x3A60C0, FishPattern.Gradient, FishTail.Lunate, FishExtra.Bill, Height: 1.15f, Length: 1.25f),
        new(FishShape.Sunfish, 0x8A9AA8, 0xD8E0E8, 0x5A6A78, FishPattern.Gradient, FishTail.Round),
        new(FishShape.Shark, 0x6A7078, 0xF4F4F4, 0x3A4048, FishPattern.Gradient, FishTail.Shark, Height: 1.2f, Width: 1.2f),
        new(FishShape.Whale, 0x151515, 0xF5F5F5, 0xF5F5F5, FishPattern.None, FishTail.Fluke, FishExtra.OrcaPatch | FishExtra.Sail),
        // Deep Trench
        new(FishShape.Long, 0x2A2A40, 0x5A5A80, 0x80F0FF, FishPattern.Glow, FishTail.Fork, FishExtra.BigHead),
        new(FishShape.Flat, 0x8890A0, 0xE0E8F0, 0x80F0FF, FishPattern.Glow, FishTail.Fork, FishExtra.BigHead, Height: 0.9f),
        new(FishShape.Eel, 0x1A2A3A, 0x304A5A, 0x80F0FF, FishPattern.Glow, FishTail.Fork, FishExtra.BigHead | FishExtra.Spiky, Length: 1.1f, Height: 1.6f),
        new(FishShape.Eel, 0x1A1A22, 0x2A2A3A, 0xFF60A0, FishPattern.Glow, FishTail.Point, FishExtra.BigHead, Length: 1.6f),
        new(FishShape.Round, 0x3A2A2A, 0x5A4A40, 0xFFF080, FishPattern.Spots, FishTail.Round, FishExtra.Lamp | FishExtra.BigHead, Width: 1.3f),
        new(FishShape.Eel, 0xC0C8D0, 0xE8ECF0, 0xE03030, FishPattern.Gradient, FishTail.Point, FishExtra.Crest | FishExtra.Sail, Length: 2.0f, Height: 1.6f),
        new(FishShape.Eel, 0x4A3A3A, 0x7A6A60, 0xB06060, FishPattern.Gradient, FishTail.Shark, FishExtra.BigHead, Length: 1.6f, Height: 1.5f),
        new(FishShape.Shark, 0xD8A0A0, 0xF0D0D0, 0xA06060, FishPattern.Gradient, FishTail.Shark, FishExtra.Snout),
        new(FishShape.Squid, 0xB04030, 0xE08070, 0xF0C0A0, FishPattern.Spots, FishTail.Point),
        new(FishShape.Round, 0x2A3A6A, 0x5A6A9A, 0xF0F0F0, FishPattern.Spots, FishTail.Round, FishExtra.Wings, Height: 0.85f, Length: 1.2f),
        new(FishShape.Whale, 0x3A3E48, 0x6A7080, 0x8A90A0, FishPattern.Gradient, FishTail.Fluke, FishExtra.BigHead),
        new(FishShape.Shark, 0x3A3A4A, 0xB0B0B8, 0xE0E0E8, FishPattern.Gradient, FishTail.Shark, FishExtra.BigHead, Height: 1.2f, Width: 1.4f),
    ];

    /// <summary>
    /// Must equal the number of rows above. FishModels.Register runs to this number, while For
    /// wraps by the table's real length: with a larger count the extra ids would repeat looks from
    /// the start, with a smaller one the last rows would get no template. For takes 73 back to the
    /// first row, and raises 0 or a negative id to 1 before it wraps.
    /// </summary>
    public const int Count = 72;

    /// <summary>The look of fish <paramref name="fishId"/>; ids outside 1..72 take a look by their remainder.</summary>
    public static FishLook For(int fishId) => All[((Math.Max(1, fishId) - 1) % All.Length + All.Length) % All.Length];

    /// <summary>The fish id in a model path ("f_fish_07", "f_2s9_12"), or 0.</summary>
    public static int IdFromPath(string path)
    {
        // The last underscore is the one that counts, since a path may hold digits earlier: in
        // "f_2s9_12" the 2 and the 9 are passed over and "12" is read. Without an underscore the
        // index is -1 and the result is 0.
        int i = path.LastIndexOf('_');
        // Leading zeros are accepted, so "f_fish_07" gives 7. An empty ending, letters or a number
        // too large for an int make the parse fail and give 0, which is no fish's id. The range is
        // not checked: "f_fish_99" gives 99, so a caller that needs a real species must compare
        // the result with Count.
        return i >= 0 && int.TryParse(path.AsSpan(i + 1), System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture, out var id) ? id : 0;
    }

    /// <summary>The rarity of a slot of a map (1-3 regular, 4 challenge, 5 boss and wild).</summary>
    public static int SlotRarity(int fishId) => ((fishId - 1) % 12) switch { < 3 => 1, < 6 => 2, < 9 => 3, 9 => 4, _ => 5 };
}
