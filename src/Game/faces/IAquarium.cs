using Game.Data;

namespace Game.Faces;

/// <summary>
/// The aquarium as the screens see it: a free tank for a kept catch, the catch put in it, the fish-food stock and
/// the start-up's reading of the stored aquarium. The composition hands the collection's aquarium in as the data
/// layer's aquarium store (<see cref="DataServices.Aquarium"/>); <see cref="Current"/> is that store under this face.
/// </summary>
public interface IAquarium : IAquariumStore
{
    /// <summary>The slots a tank starts with.</summary>
    public const int StartSlots = 10;

    /// <summary>The aquarium of the running game, when the composition handed one in.</summary>
    static IAquarium? Current => DataServices.Current.Aquarium as IAquarium;

    /// <summary>The first tank with a free slot, or -1 when every tank is full.</summary>
    int SelectEmptySlot();

    /// <summary>Puts a kept catch into a tank, caught at <paramref name="caught"/> (the catch's date and time of day).</summary>
    void Keep(int tank, bool special, ushort fishId, int rarity, float length, int mapId, DateTime caught, DateTime catchClock, int sellMoney);

    /// <summary>The start-up's reading: back to the defaults, then the stored aquarium read once.</summary>
    void InitAndLoad();

    /// <summary>Makes the next reading read the store again (an account change).</summary>
    void ForgetLoad();
}

/// <summary>
/// The tank page as the popup hub sees it: while it shows it is registered in the app container, and the hub's
/// aquarium question binds its OK to the page's answer to the question the page has pending.
/// </summary>
public interface IAquaPage
{
    void PopupOkBtnAction();
}
